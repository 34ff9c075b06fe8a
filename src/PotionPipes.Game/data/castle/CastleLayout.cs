/*
 * Describes how the castle is drawn and checks that description for use. Validate walks worlds and
 * buildings first, then the map, then the shared pieces, and carries on past an error so that one
 * pass can report several. The checks lean on each other's data: building frames are measured
 * against Reference, map boxes against Map.Size, and map places against the number of worlds.
 * Pictures lists the same picture names for callers without checking them.
 * WorldResources.LoadChecked later matches its catalogue to this layout by world id, building id
 * and level count, so those must change on both sides together.
 */
using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Data.Castle;

/// <summary>
/// <c>content/art/castle/castle-layout.json</c>: every world's backdrop and buildings with their spots, the world
/// map with its buttons, and the shared pieces. Picture names are relative to <c>content/art/</c>. Checked on load:
/// one world per <see cref="WorldType"/> in its order, the same number of buildings in every world, 3 to 5 levels
/// per building, unique ids, frames inside the backdrop and buttons inside the map.
/// </summary>
public sealed record CastleLayout(
    [property: JsonPropertyName("reference")] LayoutSize Reference,
    [property: JsonPropertyName("worlds")] List<LayoutWorld> Worlds,
    [property: JsonPropertyName("map")] LayoutMap Map,
    [property: JsonPropertyName("pieces")] LayoutPieces Pieces) : IValidatable
{
    /// <summary>The layout's content name.</summary>
    public const string ContentName = "art/castle/castle-layout.json";

    /// <summary>Every picture the layout names, with the JSON path of its entry.</summary>
    public IEnumerable<(string JsonPath, string Picture)> Pictures()
    {
        // This is an iterator, so nothing runs until the result is enumerated, and a picture named
        // in two places comes out twice. Validate does not go through this list: a new picture
        // entry needs a yield here and its own check there.
        for (int w = 0; w < Worlds.Count; w++)
        {
            LayoutWorld world = Worlds[w];
            yield return ($"$.worlds[{w}].backdrop", world.Backdrop);
            yield return ($"$.worlds[{w}].badge.picture", world.Badge.Picture);
            for (int b = 0; b < world.Buildings.Count; b++)
            {
                for (int l = 0; l < world.Buildings[b].Levels.Count; l++)
                {
                    yield return ($"$.worlds[{w}].buildings[{b}].levels[{l}]", world.Buildings[b].Levels[l]);
                }
            }
        }

        yield return ("$.map.picture", Map.Picture);
        yield return ("$.map.lockPlate.picture", Map.LockPlate.Picture);
        yield return ("$.map.padlock.picture", Map.Padlock.Picture);
        yield return ("$.pieces.hammer.picture", Pieces.Hammer.Picture);
        for (int i = 0; i < Pieces.Smoke.Count; i++)
        {
            yield return ($"$.pieces.smoke[{i}].picture", Pieces.Smoke[i].Picture);
        }

        yield return ("$.pieces.starLit.picture", Pieces.StarLit.Picture);
        yield return ("$.pieces.starUnlit.picture", Pieces.StarUnlit.Picture);
        yield return ("$.pieces.arrow.picture", Pieces.Arrow.Picture);
        yield return ("$.pieces.rowFrame.picture", Pieces.RowFrame.Picture);
    }

    public void Validate(ValidationContext context)
    {
        if (Reference.Width <= 0 || Reference.Height <= 0)
        {
            context.Error("reference", "The reference size must be above zero.");
        }

        // GetValues returns the members by ascending number, so index 0 is Earth and index 5 is
        // Desert. Adding a world type therefore makes every layout without a matching world and
        // map place fail.
        WorldType[] types = Enum.GetValues<WorldType>();
        if (Worlds.Count != types.Length)
        {
            context.Error("worlds", $"There are {types.Length} worlds ({string.Join(", ", types)}), not {Worlds.Count}.");
        }

        // World and building ids share this one set across the whole layout, so a building may not
        // take the id of a world, nor of a building in another world.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int? buildingCount = null;
        for (int w = 0; w < Worlds.Count; w++)
        {
            LayoutWorld world = Worlds[w];
            string at = $"worlds[{w}]";
            // The bound keeps surplus worlds from reading past the end of the types; the count
            // check above has already reported them.
            if (w < types.Length && world.WorldType != types[w])
            {
                context.Error($"{at}.worldType", $"World {w} must be {types[w]}, in the order of the world types, not {world.WorldType}.");
            }

            CheckId(context, $"{at}.id", world.Id, ids);
            CheckName(context, $"{at}.name", world.Name);
            CheckPicture(context, $"{at}.backdrop", world.Backdrop);
            CheckPiece(context, $"{at}.badge", world.Badge);
            if (world.Buildings.Count == 0)
            {
                context.Error($"{at}.buildings", "A world needs at least one building.");
            }
            else if (buildingCount is null)
            {
                // The first world that has buildings sets the count for the later ones. With
                // counts 0, 4 and 5, world 0 is reported as empty, 4 becomes the rule and world 2
                // is reported against it.
                buildingCount = world.Buildings.Count;
            }
            else if (world.Buildings.Count != buildingCount)
            {
                context.Error($"{at}.buildings", $"Every world has the same number of buildings (the building popup has one row each): {buildingCount}, not {world.Buildings.Count}.");
            }

            // A fresh set for each world: draw orders only have to differ within one world, and
            // may repeat between worlds.
            var orders = new HashSet<int>();
            for (int b = 0; b < world.Buildings.Count; b++)
            {
                CheckBuilding(context, $"{at}.buildings[{b}]", world.Buildings[b], ids, orders);
            }
        }

        CheckMap(context, types);
        // The hammer carries a pivot besides its picture and size, so those two are wrapped in a
        // temporary LayoutPiece to go through the common check.
        CheckPiece(context, "pieces.hammer", new LayoutPiece(Pieces.Hammer.Picture, Pieces.Hammer.Size));
        // The pivot is measured in the same units as the hammer's size, not as a fraction like a
        // building's anchor. Points on the edge count as inside.
        if (Pieces.Hammer.Pivot.X < 0 || Pieces.Hammer.Pivot.X > Pieces.Hammer.Size.Width || Pieces.Hammer.Pivot.Y < 0 || Pieces.Hammer.Pivot.Y > Pieces.Hammer.Size.Height)
        {
            context.Error("pieces.hammer.pivot", "The pivot must lie inside the hammer's picture.");
        }

        if (Pieces.Smoke.Count == 0)
        {
            context.Error("pieces.smoke", "The smoke effect needs at least one puff.");
        }

        for (int i = 0; i < Pieces.Smoke.Count; i++)
        {
            CheckPiece(context, $"pieces.smoke[{i}]", Pieces.Smoke[i]);
        }

        CheckPiece(context, "pieces.starLit", Pieces.StarLit);
        CheckPiece(context, "pieces.starUnlit", Pieces.StarUnlit);
        CheckPiece(context, "pieces.arrow", Pieces.Arrow);
        CheckPiece(context, "pieces.rowFrame", Pieces.RowFrame);
    }

    private void CheckBuilding(ValidationContext context, string at, LayoutBuilding building, HashSet<string> ids, HashSet<int> orders)
    {
        CheckId(context, $"{at}.id", building.Id, ids);
        CheckName(context, $"{at}.name", building.Name);
        if (building.Levels.Count is < CastleArtRules.MinLevels or > CastleArtRules.MaxLevels)
        {
            context.Error($"{at}.levels", $"A building has {CastleArtRules.MinLevels} to {CastleArtRules.MaxLevels} levels, not {building.Levels.Count}.");
        }

        for (int l = 0; l < building.Levels.Count; l++)
        {
            CheckPicture(context, $"{at}.levels[{l}]", building.Levels[l]);
        }

        // Add returns false for an order already taken. Only uniqueness matters, so 1, 5, 9 passes
        // as well as 0, 1, 2.
        if (!orders.Add(building.DrawOrder))
        {
            context.Error($"{at}.drawOrder", $"Another building of this world is already drawn at order {building.DrawOrder}.");
        }

        if (building.Anchor.X is < 0 or > 1 || building.Anchor.Y is < 0 or > 1)
        {
            context.Error($"{at}.anchor", "The anchor is a fraction of the frame, 0 to 1 on each axis.");
        }

        if (building.Frame.Width <= 0 || building.Frame.Height <= 0)
        {
            context.Error($"{at}.frame", "The frame's size must be above zero.");
            // Without a real size the placement test below would say nothing useful, so only the
            // size is reported.
            return;
        }

        LayoutPoint topLeft = building.TopLeft;
        // Touching the edge is allowed: with a reference width of 1080, a frame 300 wide fits with
        // its left side at 780 (780 + 300 = 1080) but not at 781.
        if (topLeft.X < 0 || topLeft.Y < 0 || topLeft.X + building.Frame.Width > Reference.Width || topLeft.Y + building.Frame.Height > Reference.Height)
        {
            context.Error($"{at}.spot", $"The frame placed at this spot reaches outside the {Reference.Width}×{Reference.Height} backdrop.");
        }
    }

    private void CheckMap(ValidationContext context, WorldType[] types)
    {
        CheckPicture(context, "map.picture", Map.Picture);
        CheckPiece(context, "map.lockPlate", Map.LockPlate);
        CheckPiece(context, "map.padlock", Map.Padlock);
        // Compared with the worlds listed here, not with the world types, so a layout short of one
        // world and its map place gets the count error for worlds alone.
        if (Map.Worlds.Count != Worlds.Count)
        {
            context.Error("map.worlds", $"The map places every world once: {Worlds.Count} places are needed, not {Map.Worlds.Count}.");
        }

        for (int w = 0; w < Map.Worlds.Count; w++)
        {
            LayoutMapWorld place = Map.Worlds[w];
            if (w < types.Length && place.WorldType != types[w])
            {
                context.Error($"map.worlds[{w}].worldType", $"Place {w} must be {types[w]}, in the order of the world types, not {place.WorldType}.");
            }

            CheckBox(context, $"map.worlds[{w}].button", place.Button);
            CheckBox(context, $"map.worlds[{w}].label", place.Label);
        }
    }

    private void CheckBox(ValidationContext context, string at, LayoutBox box)
    {
        // X and Y are the box's centre, hence the half sizes. A box 200 wide at X 100 starts
        // exactly at 0 and passes; at X 99 it starts at -1 and is refused.
        if (box.Width <= 0 || box.Height <= 0)
        {
            context.Error(at, "The box's size must be above zero.");
        }
        else if (box.X - (box.Width / 2) < 0 || box.Y - (box.Height / 2) < 0 || box.X + (box.Width / 2) > Map.Size.Width || box.Y + (box.Height / 2) > Map.Size.Height)
        {
            context.Error(at, $"The box reaches outside the {Map.Size.Width}×{Map.Size.Height} map.");
        }
    }

    private static void CheckPiece(ValidationContext context, string at, LayoutPiece piece)
    {
        CheckPicture(context, $"{at}.picture", piece.Picture);
        if (piece.Size.Width <= 0 || piece.Size.Height <= 0)
        {
            context.Error($"{at}.size", "The size must be above zero.");
        }
    }

    private static void CheckPicture(ValidationContext context, string at, string picture)
    {
        // Splitting turns a leading, trailing or doubled slash into an empty step, which is
        // refused, as are "." and ".." steps, so a name cannot climb out of its folder. Spaces,
        // backslashes and an upper-case ".SVG" ending fail too. Only the spelling is judged here,
        // not whether the picture exists.
        string[] steps = picture.Split('/');
        bool plain = picture.EndsWith(".svg", StringComparison.Ordinal)
            && steps.All(s => s.Length > 0 && s != "." && s != ".." && s.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'));
        if (!plain)
        {
            context.Error(at, $"'{picture}' is not the name of an SVG under content/art/ (plain names joined by '/').");
        }
    }

    private static void CheckId(ValidationContext context, string at, string id, HashSet<string> ids)
    {
        // A malformed id is never added to the set, so using it twice gives two format errors and
        // no duplicate error.
        if (!CastleArtRules.IsFileName(id))
        {
            context.Error(at, $"'{id}' is not a plain id (lower-case letters, digits and dashes).");
        }
        else if (!ids.Add(id))
        {
            context.Error(at, $"The id '{id}' is used twice; world and building ids are save keys and must be unique.");
        }
    }

    private static void CheckName(ValidationContext context, string at, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            context.Error(at, "A name is needed.");
        }
    }
}
