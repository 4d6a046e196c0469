/*
 * Checks that CameraView, the projection the renderer draws with, agrees with the engine's
 * Camera.WorldToScreenPoint. A camera is set up first, CameraView.Of then builds a view from it,
 * and the same world points go through both. The theory varies projection, roll, viewport and
 * field of view, while the second test covers depth: what lies behind the camera is refused and
 * what lies farther away is drawn smaller.
 */
using System.Numerics;
using Starveil.Desktop.Raylib;

namespace Starveil.Desktop.Tests;

/// <summary>The renderer's own projection must put things where the engine's camera says they are.</summary>
public sealed class CameraViewTests : HostedTest
{
    public static TheoryData<string, bool, float, float, float, float> Cameras => new()
    {
        // name, orthographic, rotation, viewport x, viewport width, field of view
        { "full ortho", true, 0f, 0f, 1f, 60f },
        { "letterboxed ortho", true, 0f, 0.2f, 0.6f, 60f },
        { "rolled ortho", true, 30f, 0f, 1f, 60f },
        { "perspective", false, 0f, 0f, 1f, 60f },
        { "narrow rolled perspective", false, -20f, 0.1f, 0.8f, 35f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void AgreesWithTheEngineCamera(string name, bool ortho, float rotation, float vx, float vw, float fov)
    {
        Screen.width = 450; Screen.height = 800;
        var go = new GameObject("cam");
        go.transform.position = new Vector3(1, -2, -10);
        go.transform.rotationZ = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 8;
        cam.fieldOfView = fov;
        cam.rect = new Starveil.Engine.Core.Rect(vx, 0.1f, vw, 0.8f);
        var view = CameraView.Of(cam, Screen.height);

        // With the camera at z -10 these points lie 10, 10, 30 and 15 units in front of it, so a
        // perspective scale that ignored depth would disagree.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 5, 0), new Vector3(-4, 1, 20), new Vector3(2, -7, 5) })
        {
            var expected = cam.WorldToScreenPoint(p);
            Assert.True(view.Project(p, out var s, out float ppu), name);
            Assert.Equal(expected.X, s.X, 2);
            Assert.Equal(Screen.height - expected.Y, s.Y, 2); // the window's y runs down
            // One world unit along the camera's x at that depth is ppu pixels on screen.
            var right = cam.WorldToScreenPoint(p + new Vector3(MathF.Cos(rotation * MathF.PI / 180), MathF.Sin(rotation * MathF.PI / 180), 0));
            Assert.Equal(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(right.X, right.Y)), ppu, 2);
        }
    }

    [Fact]
    public void PerspectiveDropsWhatIsBehindTheCameraAndShrinksWhatIsFar()
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        var view = CameraView.Of(cam, 800);
        // z -11 is one unit behind the camera at z -10, so Project has to return false.
        Assert.False(view.Project(new Vector3(0, 0, -11), out _, out _));
        Assert.True(view.Project(new Vector3(0, 0, 0), out _, out float near));
        Assert.True(view.Project(new Vector3(0, 0, 30), out _, out float far));
        // The depths are 10 and 40 and the scale goes with one over depth, so the ratio is 40 / 10
        // = 4 whatever the field of view or window height.
        Assert.Equal(4f, near / far, 3);
    }
}
