namespace Starveil.Game.Content.Scenes;

/// <summary>
/// One subsystem's part of a scene (the enemies of a flight, the item lists of the hangar): once the scene's
/// skeleton stands, <see cref="AddTo"/> adds its objects to the skeleton's <typeparamref name="TLayout"/>.
/// A scene is built from an explicit list of these, in order; later features may use what earlier ones added.
/// </summary>
public sealed record SceneFeature<TLayout>(string Name, Action<TLayout> AddTo)
{
    public override string ToString() => Name;
}
