/*
 * Plays the intro cutscene frame by frame in a ScenesRig and checks its route, timing, animations,
 * sounds and fades. Control runs from the loading scene to the intro, back to the loading scene
 * and on to the game, with GameBase.HasIntroduced deciding whether the intro is visited. Tests
 * first run until the intro scene is active and then take one more step, because the
 * IntroController does its first work in that frame. The rig's Played list is a history of clips,
 * while Playing holds those sounding now.
 */
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Services;

public class IntroSceneTests
{
    [Fact]
    public void The_intro_counts_as_seen_from_its_first_frame_so_quitting_half_way_never_shows_it_again()
    {
        using var rig = new ScenesRig();
        rig.OpenLoading();
        rig.RunUntilScene(IntroScene.SceneName, seconds: 1f);
        // The scene is active here but has not yet had a frame, which separates opening the intro
        // from beginning it.
        Assert.False(GameBase.HasIntroduced, "nothing is stored before the intro's first frame");

        rig.Host.Step();
        IntroController intro = rig.Runtime.Scenes.FindObjectOfType<IntroController>()!;
        Assert.Equal(1, intro.Step);
        Assert.True(GameBase.HasIntroduced);
        Assert.Equal(["IntroBackgroundMusic"], rig.Playing);

        // A restart of the game at this point goes straight to the game scene.
        using var again = new ScenesRig();
        GameBase.HasIntroduced = true;
        Assert.Equal(GameScene.SceneName, again.OpenLoading().loadingAsync!.Scene.Name);
    }

    [Fact]
    public void The_cutscene_runs_its_twelve_steps_with_their_sounds_then_the_loading_scene_leads_to_the_game()
    {
        using var rig = new ScenesRig();
        rig.OpenLoading();
        rig.RunUntilScene(IntroScene.SceneName, seconds: 1f);
        rig.Host.Step();
        IntroController intro = rig.Runtime.Scenes.FindObjectOfType<IntroController>()!;
        Camera camera = Camera.Main!;
        var steps = new List<(int Step, double At)>();
        // Times are measured from the end of the intro's first frame, when step 1 is already under
        // way.
        double start = rig.Runtime.Time.Time;
        // Step 1 began before this subscription, so the recorded list starts with step 2.
        intro.StepStarted += step => steps.Add((step, rig.Runtime.Time.Time - start));
        var figures = new Dictionary<string, SkeletonAnimation>
        {
            ["hero"] = intro.hero!, ["princess"] = intro.princess!, ["yeti"] = intro.rightEnemy!,
        };
        var animations = figures.Keys.ToDictionary(who => who, _ => new List<string>());
        rig.Host.StepUntil(
            () =>
            {
                foreach ((string who, SkeletonAnimation figure) in figures)
                {
                    // Track 0 may be empty, and "(none)" then stands in the list, so a gap between
                    // animations would show up in the comparison.
                    string name = figure.AnimationState.GetCurrent(0)?.Animation.Name ?? "(none)";
                    // A name is added when it differs from the last one, so many frames of one
                    // animation make one entry: idle, idle, run becomes idle, run. The count is
                    // tested first because an empty list has no last element.
                    if (animations[who].Count == 0 || animations[who][^1] != name)
                    {
                        animations[who].Add(name);
                    }
                }

                // Stops as step 12 begins, or if the controller is destroyed early, so a cutscene
                // cut short fails on the assertions below and not on the frame limit.
                return intro.Step == 12 || !intro.IsAlive;
            },
            maxFrames: 60 * 20);

        // The second argument of Range is a count: 11 numbers from 2 are the steps 2 to 12.
        Assert.Equal(Enumerable.Range(2, 11), steps.Select(s => s.Step));
        double At(int step) => steps.First(s => s.Step == step).At;
        // The ranges leave room for whole frames, and mostly widen later on as the rounding of
        // earlier steps adds up.
        Assert.InRange(At(2), 1.95, 2.05);
        Assert.InRange(At(3), 4.95, 5.05);
        Assert.InRange(At(5), 6.45, 6.6);
        Assert.InRange(At(6), 6.95, 7.1);
        Assert.InRange(At(7), 7.95, 8.1);
        Assert.InRange(At(10), 10.2, 10.4);
        Assert.InRange(At(12), 15.2, 15.5);

        // The camera has pulled back to the whole view; the monster and the princess have gone off to the right.
        Assert.Equal(5f, camera.OrthographicSize, 3);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
        Assert.Equal(6f, intro.rightEnemy!.Transform.Position.X, 3);
        Assert.Equal(0.7f, intro.rightEnemy.Transform.LocalScale.X, 3);
        Assert.True(intro.popup!.ActiveSelf is false, "the speech bubble is hidden again as the hero sets off");
        Assert.Equal(["idle", "quy goi", "Worry", "Worry2", "idle", "run"], animations["hero"]);
        Assert.Equal(["idle", "win 2", "Worry", "Worry2"], animations["princess"]);
        Assert.Equal(["idle", "Run"], animations["yeti"]);

        // The whole list is compared, so an extra, missing or misplaced sound fails.
        Assert.Equal(
            ["IntroBackgroundMusic", "ClapIntro", "YetiDisplayed", "YetiLaugh", "HeroScared", "PrincessScared", "IdeaIntro"],
            rig.Played);

        // The last step fades to black, then the loading scene comes back and leads on to the game.
        rig.RunUntilScene(LoadingScene.SceneName, seconds: 3f);
        // Step 12 begins at 15.2 to 15.5 seconds, and its fade of two seconds gives this range.
        Assert.InRange(rig.Runtime.Time.Time - start, 17.2, 17.5);
        Assert.DoesNotContain("IntroBackgroundMusic", rig.Playing);
        rig.RunUntilScene(GameScene.SceneName, seconds: 1f);
        Assert.True(rig.Sound.IsAlive);
    }

    [Fact]
    public void The_covers_fade_the_set_in_over_two_seconds_and_out_at_the_end()
    {
        using var rig = new ScenesRig();
        rig.OpenLoading();
        rig.RunUntilScene(IntroScene.SceneName, seconds: 1f);
        rig.Host.Step();
        IntroController intro = rig.Runtime.Scenes.FindObjectOfType<IntroController>()!;
        // The first frame may already have taken a little off the cover, hence a range below 1 and
        // not exact opacity.
        Assert.InRange(intro.fadein!.Color.A, 0.95f, 1f);
        Assert.Equal(0f, intro.fadeout!.Color.A, 2);

        rig.Host.StepSeconds(1f);
        Assert.InRange(intro.fadein.Color.A, 0.05f, 0.95f);
        // 1 + 1.1 seconds passes the end of the two-second fade, so the cover must be fully clear.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(0f, intro.fadein.Color.A, 3);

        rig.Host.StepUntil(() => intro.Step == 12, maxFrames: 60 * 16);
        // Halfway through the closing fade: neither clear nor black.
        rig.Host.StepSeconds(1f);
        Assert.InRange(intro.fadeout.Color.A, 0.05f, 0.95f);
    }

    /// <summary>
    /// Animations are looked up by name, so each must match its rig to the letter. Note that the
    /// hero has "run" and the yeti "Run".
    /// </summary>
    [Theory]
    [InlineData("rigs/hero.json", "quy goi")]
    [InlineData("rigs/hero.json", "Worry")]
    [InlineData("rigs/hero.json", "Worry2")]
    [InlineData("rigs/hero.json", "run")]
    [InlineData("rigs/hero.json", "idle")]
    [InlineData("rigs/princess.json", "win 2")]
    [InlineData("rigs/princess.json", "Worry")]
    [InlineData("rigs/princess.json", "Worry2")]
    [InlineData("rigs/enemy-yeti.json", "Run")]
    public void Every_animation_the_cutscene_names_is_in_the_shipped_rigs(string rig, string animation)
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        SkeletonAnimation figure = new GameObject("Figure").AddComponent<SkeletonAnimation>();
        figure.Rig = rig;
        // The rig is named first and a frame is run before the figure is asked for its animations.
        host.Step();
        Assert.True(figure.HasAnimation(animation), $"{rig} has no \"{animation}\"");
    }

    [Fact]
    public void Leaving_the_intro_pauses_its_music()
    {
        using var rig = new ScenesRig();
        rig.OpenLoading();
        rig.RunUntilScene(IntroScene.SceneName, seconds: 1f);
        rig.Host.Step(2);
        Assert.Equal(["IntroBackgroundMusic"], rig.Playing);

        // One step after the call the music must be silent, although the sound service itself
        // lives on across scenes.
        rig.Runtime.Scenes.LoadScene(LoadingScene.SceneName);
        rig.Host.Step();
        Assert.Empty(rig.Playing);
    }
}
