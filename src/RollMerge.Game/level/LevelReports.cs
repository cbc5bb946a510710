using RollMerge.Game.Platform;
using RollMerge.Game.Services;

namespace RollMerge.Game.Level;

/// <summary>The level's analytics reports: its start, its end, and each step of the hero's progress.</summary>
internal sealed class LevelReports
{
    private readonly LevelState _level;
    private readonly AnalyticsController _analytics;
    private readonly FrameClock _clock;

    public LevelReports(LevelState level, AnalyticsController analytics, FrameClock clock)
    {
        _level = level;
        _analytics = analytics;
        _clock = clock;
    }

    private string PresetName => _level.board?.template.name ?? _level.config?.levelPrefab.name ?? "";

    public void ReportLevelStart()
    {
        var p = _analytics.Begin("level_start");
        p.Add("level_count", _level.levelIndex + 1);
        p.Add("level_preset", PresetName);
        _analytics.Report(p);
    }

    public void ReportLevelFinish(string levelResult)
    {
        var p = _analytics.Begin("level_finish");
        p.Add("level_count", _level.levelIndex + 1);
        p.Add("level_preset", PresetName);
        p.Add("time", _clock.time - _level.startTime);
        p.Add("result", levelResult);
        _analytics.Report(p);
    }

    /// <summary>Sent as the hero starts an absorb: after the count rose, before the hero's power does.</summary>
    public void ReportHeroNewLevel()
    {
        var p = _analytics.Begin("level_progression");
        p.Add("pow", _level.hero?.pow ?? 0);
        p.Add("collapse_count", _level.collapseCount);
        _analytics.Report(p);
    }
}
