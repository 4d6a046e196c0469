using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>A touch area that answers its first touch only.</summary>
public sealed class TutoTouch : Component, IPointerDownHandler
{
    public UIEvent onTouch = new();
    public bool touched;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (touched) return;
        touched = true;
        onTouch.Invoke();
    }
}
