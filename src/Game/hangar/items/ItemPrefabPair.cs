using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>One entry handed to <see cref="LoadoutItemList.setItems"/>: an icon template (or none) and its count.</summary>
public readonly record struct ItemPrefabPair(GameObject? prefab, int quantity);
