/*
 * Plays a one-bomb level to its finish with the game services installed and a recording audio
 * backend in place of real output. The constructor prepares the world, the sounds and the level
 * for each test; the test then starts it and steps until the game state is FINISH. Whether the
 * camera shook is gathered frame by frame along the way.
 */
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Services;

/// <summary>The services met in a real level: the sounds its targets ask for and the vibration of a flow's arrival.</summary>
public sealed class LevelServicesTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend recording = new();

    public LevelServicesTests()
    {
        // The backend is replaced before the services are installed, so that no clip started by
        // them escapes the recording.
        world.Runtime.Audio.UseBackend(recording);
        GameObject services = GameServices.Install(world.Runtime);
        var clips = new SoundResources();
        foreach (string field in SoundResources.FieldNames)
        {
            // Each clip is named after its field, so ClipsPlayed can be compared with field names.
            // 1600 samples at 16000 a second make a tenth of a second of silence.
            clips.Set(field, new AudioClip(field, new float[1600], 16000));
        }

        services.GetComponent<SoundManager>()!.soundResources = clips;
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Enemy(EnemyType.BOMB, SourceType.POISON, x: 2f).Build("Bomb"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Poison_flowing_to_a_bomb_plays_the_enemys_healing_sound_and_shakes_the_camera_as_it_arrives()
    {
        world.Start();
        VibrationShake shake = world.Runtime.Scenes.FindObjectOfType<VibrationShake>()!;
        bool shook = false;
        world.StepUntil(
            () =>
            {
                // The shake may be over by the time the level finishes, so it is collected over
                // all frames with |= instead of being read at the end.
                shook |= shake.IsShaking;
                return world.Game.currentGameState == CurrentGameState.FINISH;
            },
            maxFrames: 180);

        // The enemy's sound comes with the glass breaking, at its evolve animation's event.
        world.StepSeconds(1f);
        Assert.True(world.Map.Enemies[0]!.WasEvolved);
        Assert.Contains("PoisonInPipe", recording.ClipsPlayed);
        Assert.Contains("EnemyHealth", recording.ClipsPlayed);
        // A poisoned bomb counts as helped, so the sound of a poisoned enemy must be absent.
        Assert.DoesNotContain("EnemyPoison", recording.ClipsPlayed);
        Assert.True(shook, "the flow's arrival at the bomb's cell shakes the camera");
    }

    [Fact]
    public void With_vibration_switched_off_an_arriving_flow_leaves_the_camera_still()
    {
        // Switched off before the level starts, so it holds for the whole flow.
        GameBase.Vibration = false;
        world.Start();
        VibrationShake shake = world.Runtime.Scenes.FindObjectOfType<VibrationShake>()!;
        bool shook = false;
        world.StepUntil(
            () =>
            {
                shook |= shake.IsShaking;
                return world.Game.currentGameState == CurrentGameState.FINISH;
            },
            maxFrames: 180);

        // Proves that the flow did arrive; without this, a flow that never reached the bomb would
        // also leave the camera still.
        Assert.True(world.Map.Enemies[0]!.WasEvolved);
        Assert.False(shook);
    }
}
