using System.Numerics;
using Raylib_cs;

namespace PotionPipes.Desktop.Rendering;

/// <summary>What is drawn in place of art that cannot be had: a magenta and black checker with a white cross.</summary>
internal static class Placeholder
{
    public const int Size = 64;
    public static readonly Raylib_cs.Color Light = new(255, 0, 255, 255);
    public static readonly Raylib_cs.Color Dark = new(0, 0, 0, 255);

    public static Texture2D Create()
    {
        Image image = Raylib.GenImageChecked(Size, Size, Size / 8, Size / 8, Light, Dark);
        Raylib.ImageDrawLineEx(ref image, new Vector2(0, 0), new Vector2(Size, Size), 4, Raylib_cs.Color.White);
        Raylib.ImageDrawLineEx(ref image, new Vector2(Size, 0), new Vector2(0, Size), 4, Raylib_cs.Color.White);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        // Crisp squares make it obvious that this is not the art.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
