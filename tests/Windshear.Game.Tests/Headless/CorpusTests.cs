/*
 * Plays the recorded runs under tests/replays through Corpus.Play and compares both the end state
 * and the second-by-second checks with what the recording kept. Corpus.Read supplies the run names
 * for the two playback theories, and each case reads the list again to find its run by name. The
 * second theory takes the same path after moving a process-wide counter. The other tests cover how
 * an unsound list is reported and what the stored corpus has to contain.
 */
using Windshear.Desktop.Replay;

namespace Windshear.Game.Tests;

/// <summary>The recorded runs of tests/replays, played back by this build: each must end as it ended when it was
/// recorded. A change that moves play on purpose records them again with one command.</summary>
public sealed class CorpusTests
{
    /// <summary>
    /// Resolved once, when the class is first used; if RepoRoot throws, the tests fail with a type
    /// initialization error that wraps its message.
    /// </summary>
    private static readonly string Dir = Path.Combine(RepoRoot(), "tests", "replays");

    public static TheoryData<string> Runs => [.. Corpus.Read(Dir).Select(r => r.Name)];

    private static string RepoRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the throw
        // below.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Windshear.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("the repository's root (Windshear.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_plays_back_to_the_end_it_had(string name)
    {
        // Single also fails when two runs share a name, so names have to be unique in the list.
        Corpus.Run run = Corpus.Read(Dir).Single(r => r.Name == name);
        EndState? expected = EndState.Read(run.EndFile(Dir));
        Assert.True(expected is not null, $"{run.EndFile(Dir)} is missing or not an end state; record the corpus: {Corpus.RerecordCommand}");

        (EndState end, ReplaySession.Split? split) = Corpus.Play(Dir, run);

        // Both results are needed: a run can drift midway and still finish with the same end
        // state, so an empty list alone does not prove a match.
        List<string> moved = end.MovedFrom(expected);
        Assert.True(moved.Count == 0 && split is null,
            $"{name} no longer plays as recorded: {(moved.Count == 0 ? "its end state is the same" : string.Join(", ", moved))}; "
            + $"{split?.ToString() ?? "no second's check differs"}. If play was meant to change, record the corpus again "
            + $"(from the repository's root) and commit it with the change: {Corpus.RerecordCommand}");
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_plays_back_the_same_whatever_the_process_did_before(string name)
    {
        // Jitter numbers its shapes process-wide: a replay is watched after other levels were played, or in a fresh process.
        _ = Jitter2.World.RequestId(100_003);
        // The request above moves Jitter's counter on by 100,003, so this playback's shapes get
        // other numbers than in a fresh process. Play that depended on the numbers themselves
        // would differ here.
        Corpus.Run run = Corpus.Read(Dir).Single(r => r.Name == name);
        EndState expected = EndState.Read(run.EndFile(Dir))!;

        (EndState end, ReplaySession.Split? split) = Corpus.Play(Dir, run);

        Assert.Empty(end.MovedFrom(expected));
        Assert.Null(split);
    }

    [Theory]
    [InlineData("""{ "runs": [ { "name": "a/b", "level": 1, "aircraft": 0, "bot": "gun", "seed": 1 } ] }""", "the name 'a/b' is not letters")]
    [InlineData("""{ "runs": [ { "name": "x", "level": 9, "aircraft": 0, "bot": "gun", "seed": 1 } ] }""", "x: levels are 1 to 8")]
    [InlineData("""{ "runs": [ { "name": "x", "level": 1, "aircraft": 0, "bot": "ace", "seed": 1 } ] }""", "x: there is no bot 'ace'")]
    [InlineData("""{ "runs": [ { "name": "x", "level": 1 } ] }""", "is not sound")]
    [InlineData("not json", "is not sound")]
    public void A_corpus_list_that_is_not_sound_is_one_line_naming_it(string text, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("ws-corpus-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, Corpus.Manifest), text);
            var ex = Assert.Throws<ReplayException>(() => Corpus.Rerecord(dir, TextWriter.Null));
            Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
            Assert.StartsWith($"the corpus {Path.Combine(dir, Corpus.Manifest)} ", ex.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_corpus_holds_every_level_cleared_and_a_few_lost_each_small()
    {
        List<Corpus.Run> runs = Corpus.Read(Dir);
        // A run whose end state can't be read maps to null and then counts as neither cleared nor
        // lost.
        var ends = runs.ToDictionary(r => r, r => EndState.Read(r.EndFile(Dir)));

        // Distinct lets a level have several cleared runs, and Order makes the sequence in the
        // list irrelevant.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], runs.Where(r => ends[r]?.Outcome == "cleared").Select(r => r.Level).Distinct().Order());
        Assert.InRange(runs.Count(r => ends[r]?.Outcome == "lost"), 2, 4);
        Assert.Contains(runs, r => r.Aircraft == 1);
        foreach (Corpus.Run r in runs)
        {
            // 300 << 10 is 307,200 bytes; the lower bound of 1 refuses an empty recording.
            Assert.InRange(new FileInfo(r.ReplayFile(Dir)).Length, 1, 300 << 10);
        }
    }
}
