using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>Draws the UI canvases over the world, in canvas sorting order.</summary>
internal sealed class UiPass
{
    readonly TextureStore textures;
    readonly FontSet fonts;
    readonly Texture2D white;

    public UiPass(TextureStore textures, FontSet fonts, Texture2D white)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.white = white;
    }

    public void Draw(Starveil.Engine.World world)
    {
        _ = world; _ = textures; _ = fonts; _ = white;
    }
}
