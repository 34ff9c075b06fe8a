using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.LevelTool.Solve;
using PotionPipes.LevelTool.Validate;
using PotionPipes.Game.Workshop.Solving;
using PotionPipes.Game.Workshop.Checks;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// Puts one mutant through what the game and the tool do with content, in a content folder of its own: <c>validate</c>
/// checks the file, the game's own loader reads it, and a level it can still play (the mutant itself, or a level that
/// uses the mutated catalogue, template or rig, which validate then checks as well) is played for a few hundred
/// frames on the headless host, with two moves of the player on the way and the draw list made every frame. The mutant is a fault when any of that throws,
/// when a refusal does not name its file and JSON path, when the game refuses what validate passes, or when a level
/// logs an error while it plays although validate found nothing wrong (an error that carries an exception is a fault
/// either way).
/// </summary>
public sealed class MutantCheck : IDisposable
{
    /// <summary>Frames a playable mutant is stepped by default.</summary>
    public const int DefaultFrames = 300;

    private readonly ContentSnapshot content;
    private readonly MutantFolder folder;
    private readonly int frames;
    private readonly IReadOnlyList<string> catalogueLevels;

    public MutantCheck(ContentSnapshot content, string workFolder, int frames = DefaultFrames)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrEmpty(workFolder);
        this.content = content;
        folder = new MutantFolder(content, workFolder);
        this.frames = frames;
        List<string> faults = [];
        catalogueLevels = Catalogue.LevelSet.LoadCatalogue(content.Root, faults).levels;
    }

    public MutantResult Run(Mutant mutant)
    {
        ArgumentNullException.ThrowIfNull(mutant);
        var log = new MemoryLogSink(thisThreadOnly: true);
        try
        {
            string root = folder.Place(mutant);
            Log.AddSink(log);
            return Check(mutant, root, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return MutantResult.Fault($"{e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    public void Dispose() => folder.Dispose();

    private MutantResult Check(Mutant mutant, string root, MemoryLogSink log)
    {
        IReadOnlyList<Problem> problems;
        try
        {
            // the level played with a mutated catalogue, template or rig is checked too: the mutant may be sound on its
            // own and still break what uses it (a rig without the animation a level asks of it)
            string played = mutant.Name == SandboxScene.LevelFile || catalogueLevels.Count == 0 ? mutant.Name : catalogueLevels[LevelFor(mutant) - 1];
            problems = new ContentChecker(root).CheckFiles(played == mutant.Name ? [mutant.Name] : [mutant.Name, played]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return MutantResult.Fault($"validate threw {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        }

        if (problems.FirstOrDefault(p => p.JsonPath?.StartsWith('$') != true) is { } placeless)
        {
            return MutantResult.Fault($"validate reported a problem without a JSON path: {placeless}");
        }

        int logged = log.Lines.Count;
        MutantResult? refusal = LoadAsTheGameDoes(mutant, root, problems.Count > 0, out bool playable);
        if (refusal is { Outcome: MutantOutcome.Fault })
        {
            return refusal;
        }

        if (playable)
        {
            Play(mutant, root, problems.Count > 0);
        }

        foreach (string line in log.Lines.Skip(logged).Where(IsError))
        {
            if (problems.Count == 0)
            {
                return MutantResult.Fault($"validate passed it, yet the game logged: {line}");
            }

            if (line.Contains("Exception", StringComparison.Ordinal))
            {
                return MutantResult.Fault($"the game logged an exception: {line}");
            }
        }

        return problems.Count > 0 ? MutantResult.Refused(problems[0].ToString()) : refusal ?? MutantResult.Loaded;
    }

    /// <summary>
    /// Reads the mutant with the loader the game reads it with; a fault when a refusal lacks its place or validate
    /// passed what the game refuses. <paramref name="playable"/> says whether a level can be played with it in place.
    /// </summary>
    private static MutantResult? LoadAsTheGameDoes(Mutant mutant, string root, bool validateRefused, out bool playable)
    {
        playable = true;
        IReadOnlyList<string> faults;
        string folder = mutant.Name.Split('/')[0];
        if (folder is "levels" or "templates")
        {
            var host = new HeadlessHost(contentRoot: root);
            if (LevelTemplates.TryLoad(host.Runtime, mutant.Name, out GameObject? _, out faults))
            {
                return null;
            }

            // the game shows its error line for a level it cannot read; there is nothing to play
            playable = folder != "levels";
        }
        else if (folder == "rigs")
        {
            try
            {
                RigLibrary.Load(new ContentLoader(root), mutant.Name);
                return null;
            }
            catch (ContentException e)
            {
                faults = [.. e.Errors.Select(error => $"{e.File}: {error}")];
            }
        }
        else
        {
            // a catalogue is read by the game scene itself, through the catalogue's own accessor
            return null;
        }

        if (faults.FirstOrDefault(f => !f.StartsWith(mutant.Name + ": $", StringComparison.Ordinal)) is { } placeless)
        {
            return MutantResult.Fault($"the game refused it without naming the file and JSON path: {placeless}");
        }

        return validateRefused ? null : MutantResult.Fault($"the game refuses what validate passes: {faults[0]}");
    }

    private void Play(Mutant mutant, string root, bool validateRefused)
    {
        if (mutant.Name == SandboxScene.LevelFile)
        {
            var host = new HeadlessHost(contentRoot: root);
            SandboxScene.Open(host.Runtime);
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                host.Render();
            }

            return;
        }

        int level = LevelFor(mutant);
        LevelSession session;
        try
        {
            session = new LevelSession(root, level);
        }
        catch (InvalidOperationException e) when (validateRefused && e.Message.Contains("did not start", StringComparison.Ordinal))
        {
            // a refused catalogue left the game without this level: it logged why and shows its error line
            return;
        }

        var random = new Random(mutant.Seed);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 3 || i == 2 * frames / 3)
            {
                List<Move> moves = session.AvailableMoves();
                if (moves.Count > 0)
                {
                    session.Apply(moves[random.Next(moves.Count)]);
                }
            }

            session.Wait(1);
            session.Host.Render();
        }
    }

    /// <summary>The level number to play with the mutant in place: its own, or one that uses the mutated file, else one picked by the seed.</summary>
    private int LevelFor(Mutant mutant)
    {
        int own = -1;
        for (int i = 0; i < catalogueLevels.Count; i++)
        {
            if (catalogueLevels[i] == mutant.Name)
            {
                own = i;
            }
        }

        if (own >= 0)
        {
            return own + 1;
        }

        var random = new Random(mutant.Seed);
        byte[] quoted = System.Text.Encoding.UTF8.GetBytes("\"" + mutant.Name + "\"");
        List<int> users = [.. Enumerable.Range(0, catalogueLevels.Count).Where(i => content.Read(catalogueLevels[i]).AsSpan().IndexOf(quoted) >= 0)];
        return users.Count > 0 ? users[random.Next(users.Count)] + 1 : random.Next(Math.Max(1, catalogueLevels.Count)) + 1;
    }

    private static bool IsError(string line) => line.Contains(" ERROR ", StringComparison.Ordinal);

    /// <summary>Where the exception came from: the first frame in the project's own code, else the first of all.</summary>
    private static string FirstFrame(Exception e)
    {
        string[] frames = e.StackTrace?.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? [];
        string? frame = frames.FirstOrDefault(f => f.Contains(" PotionPipes.", StringComparison.Ordinal)) ?? frames.FirstOrDefault();
        return frame is null ? string.Empty : $"({frame})";
    }
}
