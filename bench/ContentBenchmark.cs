using BenchmarkDotNet.Attributes;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Bench;

/// <summary>
/// What a run's reading of the content costs once the files are parsed (they are, once per process): every file read
/// into its records through a new run's reader, as the desktop does beside the window's opening.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmark
{
    [GlobalSetup]
    public void SetUp() => ContentWarmUp.Run(new ContentReader());

    [Benchmark]
    public int ReadEveryFileForARun()
    {
        var content = new ContentReader();
        ContentWarmUp.Run(content);
        return content.Report.Problems.Count;
    }
}
