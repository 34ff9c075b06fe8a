/*
 * Checks what heads, boilers, tanks and join flashes show as the puzzle's state changes, and how a
 * catalogue of liquids is completed. The view tests build a LookWorld of their own, attach a view
 * or instantiate a flash template, change the game state and then step the world before reading
 * the view's renderers, so assertions see the state after a frame has run. Times are counted in
 * frames at 60 to the second. The catalogue test needs no world: it calls
 * PuzzleLookTemplates.Complete on resources built by hand and reads them back.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class FittingViewTests
{
    [Fact]
    public void A_head_points_away_from_its_tube_shows_its_plug_only_while_plugged_and_fills_with_the_liquid_that_reaches_it()
    {
        using var look = new LookWorld();
        SourceLiquid source = look.World.AddSource("S", SourceType.HEALTH, 0f, 0f);
        Node head = look.World.AddHead("head", 2f, 0f, plugged: true);
        HeadView view = head.GameObject.AddComponent<HeadView>();
        view.faceAwayFrom = source.start!.Transform;
        look.Step();

        Assert.True(view.PlugShown);
        Assert.Equal(SourceType.NONE, view.LiquidShown);
        // The plug goes by changing the head's own state; the view is told nothing directly and
        // has to pick the change up during the next step.
        head.GetComponent<PipeHead>()!.hadPlug = false;
        look.Step();
        Assert.False(view.PlugShown);

        // the mouth points right, away from the source: the art's up is +x, and its centre lies behind the mouth
        Transform art = view.Body!.Transform;
        Assert.Equal(1f, art.Up.X, 3);
        Assert.Equal(2f - PuzzleArt.HeadMouth.Y, art.Position.X, 3);
        Assert.Equal(PuzzleArt.HeadOrder, view.Body.SortingOrder);

        PuzzleWorld.Link(source.start!, head);
        source.Init();
        // Liquid takes many frames to cross the 2 units, so the world runs until the head is
        // reached; the extra step afterwards lets the view draw the new liquid.
        look.World.StepUntil(() => head.HadSpread);
        look.Step();
        Assert.Equal(SourceType.HEALTH, view.LiquidShown);
    }

    [Fact]
    public void A_boiler_runs_with_its_flame_and_steam_while_liquid_passes_and_goes_cold_when_it_stops()
    {
        using var look = new LookWorld();
        var device = new GameObject("boiler");
        device.Transform.Position = new Vector3(1f, 0f, 0f);
        Boiler boiler = device.AddComponent<Boiler>();
        BoilerView view = device.AddComponent<BoilerView>();
        look.Step();

        Assert.False(view.ShowsRunning);
        Assert.Equal(PuzzleArt.BoilerIdle, view.Body!.Sprite);
        Assert.Equal(0f, view.Flame!.Color.A);

        boiler.Run();
        look.Step();
        Assert.True(view.ShowsRunning);
        Assert.Equal(PuzzleArt.BoilerRunningBody, view.Body.Sprite);
        // Heights are rounded to 3 decimals before they are collected, so frames that differ only
        // by float noise count as one; more than 5 distinct values in 10 frames shows real
        // movement.
        var flicker = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            look.Step();
            flicker.Add(MathF.Round(view.Flame.Transform.LocalScale.Y, 3));
            Assert.InRange(view.Flame.Transform.LocalScale.Y, 0.85f, 1.1f);
        }

        Assert.True(flicker.Count > 5, "the flame flickers");
        // A further second of running gives the puffs time to appear and climb before they are
        // looked for.
        look.Step(60);
        // The renderers are gathered once, while the boiler runs, and the same list is checked
        // again after it stops. The two Contains checks also prove the list is not empty, without
        // which the final Assert.All would pass on nothing.
        List<SpriteRenderer> steam = [.. device.GetComponentsInChildren<SpriteRenderer>().Where(s => s.Sprite == PuzzleArt.SteamPuff)];
        Assert.Contains(steam, s => s.Color.A > 0f);

        // rising: a puff is above the chimney
        Assert.Contains(steam, s => s.Color.A > 0f && s.Transform.Position.Y > PuzzleArt.BoilerChimney.Y);

        boiler.Idle();
        // Two seconds are allowed for the flame and the puffs already in the air to fade out
        // completely.
        look.Step(120);
        Assert.Equal(PuzzleArt.BoilerIdle, view.Body.Sprite);
        Assert.Equal(0f, view.Flame.Color.A);
        Assert.All(steam, s => Assert.Equal(0f, s.Color.A));
    }

    [Fact]
    public void A_tank_shows_its_liquids_window_and_keeps_its_icon_upright_above_it()
    {
        using var look = new LookWorld();
        SourceLiquid source = look.World.AddSource("S", SourceType.ICE, 0f, 0f);
        SourceTankView view = source.GameObject.AddComponent<SourceTankView>();
        // Tilting the whole source separates the two parts: the tank must follow the 30 degrees,
        // while the icon must cancel them and keep an up vector with no x part.
        source.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        look.Step(5);

        Assert.Equal(SourceType.ICE, view.Shown);
        Assert.Equal(LiquidLook.Window(SourceType.ICE), view.Window!.Sprite);
        Assert.Equal(LiquidLook.Icon(SourceType.ICE), view.Icon!.Sprite);
        Assert.Equal(30f, view.Tank!.Transform.EulerAngles.Z, 2);
        Assert.Equal(0f, view.Icon.Transform.Up.X, 4);
        Vector3 tank = view.Tank.Transform.Position;
        Assert.Equal(tank.X, view.Icon.Transform.Position.X, 4);
        // The icon may be anywhere in its bobbing, so its height above the tank is checked as a
        // range of one bob either side of the resting offset, with 0.001 for rounding.
        Assert.InRange(view.Icon.Transform.Position.Y - tank.Y, PuzzleArt.TankIcon.Y - view.bob - 1e-3f, PuzzleArt.TankIcon.Y + view.bob + 1e-3f);
    }

    [Fact]
    public void A_join_flash_grows_turns_and_fades_in_the_liquids_light_colour_then_removes_itself()
    {
        using var look = new LookWorld();
        GameObject flash = look.Runtime.Instantiate(PuzzleLookTemplates.Flash(SourceType.POISON), new Vector3(1f, 1f, 0f));
        RadiateFlash view = flash.GetComponent<RadiateFlash>()!;
        look.Step();
        SpriteRenderer glow = view.Glow!;
        // One frame into its life the flash has hardly grown, so its scale is still within 0.1 of
        // the starting scale.
        Assert.InRange(glow.Transform.LocalScale.X, view.fromScale, view.fromScale + 0.1f);
        Color tint = glow.Color;
        Assert.True(tint.G > tint.R, "tinted towards poison's light green");

        // Steps about half the lifetime: a duration of 0.5, for example, gives 15 frames. Midway
        // the glow must be visibly larger, partly faded and turned.
        look.Step((int)(view.duration * 60f / 2f));
        Assert.InRange(glow.Transform.LocalScale.X, view.fromScale + 0.1f, view.toScale);
        Assert.InRange(glow.Color.A, 0.1f, 0.99f);
        Assert.NotEqual(0f, glow.Transform.LocalEulerAngles.Z);

        // Together with the frames already run this goes well past the duration, so the flash must
        // have removed itself.
        look.Step((int)(view.duration * 60f) + 2);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void Completing_a_catalogue_fills_in_what_it_lacks_and_keeps_what_it_has()
    {
        var kept = new GameObject("my-pour", scene: null);
        // The two rows cover both cases. WATER brings its own pouring effect and a named material
        // without a pattern, while LAVA brings nothing but its type.
        var resources = new PrefabResources
        {
            sourceDatas =
            [
                new SourceData { sourceType = SourceType.WATER, outEffect = kept, material = new Material { Name = "water" } },
                new SourceData { sourceType = SourceType.LAVA },
            ],
        };

        PuzzleLookTemplates.Complete(resources);

        Assert.NotNull(resources.flowPrefab!.GetComponent<LiquidBand>());
        Assert.Same(kept, resources.GetOutEffect(SourceType.WATER));
        Assert.Equal(SourceType.LAVA, resources.GetOutEffect(SourceType.LAVA)!.GetComponent<PourStream>()!.sourceType);
        Assert.Equal(Constants.OutEffectTag, resources.GetOutEffect(SourceType.LAVA)!.Tag);
        Assert.Equal(LiquidLook.Bubble(SourceType.WATER), resources.GetSourceData(SourceType.WATER)!.bubbleFx!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(resources.GetRadiate(SourceType.LAVA)!.GetComponent<RadiateFlash>());
        // Completion works inside an existing material too: the name given above survives while
        // the missing pattern is filled in.
        Assert.Equal("water", resources.GetMaterial(SourceType.WATER)!.Name);
        Assert.Equal(LiquidLook.Pattern(SourceType.WATER), resources.GetMaterial(SourceType.WATER)!.Pattern);
        Assert.Equal(LiquidLook.Base(SourceType.LAVA), resources.GetMaterial(SourceType.LAVA)!.Color);
    }
}
