namespace Starveil.Game.Tutorial;

/// <summary>Where things are on the screen, in pixels: flying objects through the flight camera, UI through its canvas.</summary>
public static class ScreenOf
{
    public static Vector2? Point(GameObject go)
    {
        if (go.transform is RectTransform)
        {
            Canvas? root = null;
            for (var t = go.transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return RectTransformUtility.WorldToScreenPoint(root?.renderMode == RenderMode.ScreenSpaceCamera ? root.worldCamera : null, go.transform.position);
        }
        if (Camera.main is not { } cam) return null;
        var s = cam.WorldToScreenPoint(go.transform.position);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 World(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
