using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;

namespace ChimeraLab.Bench;

/// <summary>
/// What a save costs at the end of a frame that changed something (a coin taken): the file read back to see
/// whether another program changed it, the new file written and flushed to disk, and the rename. A real save holds
/// a few dozen values.
/// </summary>
[MemoryDiagnoser]
public class SavedSettingsBenchmark
{
    private string _folder = null!;
    private SavedSettings _store = null!;
    private int _coins;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "chimeralab-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SavedSettings(Path.Combine(_folder, "settings.json"), _ => { });
        for (int i = 0; i < 40; i++) _store.WriteInt($"LevelData_Level{i}_CurrentState", i % 3);
        _store.WriteFloat("soundVolume", 0.75f);
        _store.FlushIfChanged();
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveOneCoin()
    {
        _store.WriteInt("MoneyData_Value", ++_coins);
        _store.FlushIfChanged();
    }
}
