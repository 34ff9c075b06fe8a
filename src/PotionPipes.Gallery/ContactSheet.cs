using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Gallery;

/// <summary>
/// A contact sheet built down the view: a camera over the sheet's background, a title, then sections, each a heading
/// and rows of pieces centred across the sheet, every piece labelled under it.
/// </summary>
internal sealed class ContactSheet
{
    private readonly SheetStyle style;
    private float top;

    public ContactSheet(Scene scene, SheetStyle style, float firstTop)
    {
        this.style = style;
        top = firstTop;
        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = style.HalfHeight;
        camera.BackgroundColor = style.Background;
        Root = new GameObject("Sheet", scene);
    }

    /// <summary>What the pieces are put under.</summary>
    public GameObject Root { get; }

    /// <summary>A sprite of <paramref name="asset"/> at <paramref name="size"/>, centred on <paramref name="centre"/>.</summary>
    public static void AddSprite(GameObject parent, string asset, Vector2 centre, Vector2 size, int order)
    {
        var go = new GameObject(Path.GetFileNameWithoutExtension(asset), parent.Scene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = new Vector3(centre, 0f);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromSvg(asset, size.X, size.Y);
        renderer.SortingOrder = order;
    }

    public static void AddText(GameObject parent, string text, Vector2 position, float size, Color color, int order, TextAlign align = TextAlign.Center)
    {
        var go = new GameObject("Label", parent.Scene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = new Vector3(position, 0f);
        TextRenderer renderer = go.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Align = align;
        renderer.Color = color;
        renderer.SortingOrder = order;
    }

    /// <summary>The sheet's title, <paramref name="drop"/> below the top, then <paramref name="space"/> down to the first section.</summary>
    public void Title(string text, float drop, float size, float space)
    {
        AddText(Root, text, new Vector2(0f, top - drop), size, style.Ink, style.TextOrder);
        top -= space;
    }

    /// <summary>A heading, then each row of pieces centred across the sheet, each piece labelled under it.</summary>
    public void Section(string heading, params SheetPiece[][] rows)
    {
        AddText(Root, heading, new Vector2(-style.HalfWidth + style.HeadingIndent, top - style.HeadingDrop), style.HeadingSize, style.Heading, style.TextOrder, TextAlign.Left);
        top -= style.HeadingSpace;
        foreach (SheetPiece[] row in rows)
        {
            float height = row.Max(p => p.Height);
            float width = row.Sum(Slot) + (style.Gap * (row.Length - 1));
            float x = -width / 2f;
            float centreY = top - (height / 2f);
            foreach (SheetPiece piece in row)
            {
                float middle = x + (Slot(piece) / 2f);
                piece.Place(Root, new Vector2(middle, centreY));
                AddText(Root, piece.Label, new Vector2(middle, top - height - style.LabelDrop), style.LabelSize, style.Ink, style.TextOrder);
                x += Slot(piece) + style.Gap;
            }

            top -= height + style.LabelSpace + style.RowSpace;
        }

        top -= style.SectionSpace;
    }

    /// <summary>The width a piece takes in its row: its art, or its label when that is wider.</summary>
    private float Slot(SheetPiece piece) => MathF.Max(piece.Width, piece.Label.Length * style.LabelSize * 0.55f);
}
