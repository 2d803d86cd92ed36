using System.Collections;
using App;
using Halfcourt.Engine.Scenes;
using Resource;
using UI;

namespace FSync;

/// <summary>
/// Stands in for the assets' scene manager until its scene changes reach the match: no scene is loaded, but the
/// change reports its percents over <see cref="LoadSeconds"/> of frame time, holds a live match's scene until
/// <see cref="SceneLoadCompleteTest"/>, then sets the client status (PVP or PVE by the match manager, Normal for the
/// lobby) and completes. A change asked while one runs replaces it.
/// </summary>
public sealed class StandInSceneLoader : Component, IMatchSceneLoader
{
    /// <summary>Frame time a change takes to reach 100.</summary>
    public float LoadSeconds { get; set; } = 1f;

    private bool _activate;
    private int _change;

    /// <summary>The kind of the last change asked for.</summary>
    public ESceneType Kind { get; private set; }

    public void ChangeScene(ESceneType kind, bool showLoading, List<PreLoadItem>? preload, int fieldId, Action<int>? progress, Action? complete)
    {
        Kind = kind;
        _activate = false;
        UI.GameStatus.SetStatus(kind == ESceneType.BATTLE_PVP ? StatusType.PvpLoading : StatusType.Loading);
        StopAllRoutines();
        StartRoutine(Load(++_change, kind, progress, complete));
    }

    public void StartLobby(Action? complete) => ChangeScene(ESceneType.MAJOR, true, null, 0, null, complete);

    public void SceneLoadCompleteTest()
    {
        if (Kind == ESceneType.BATTLE_PVP) _activate = true;
    }

    private IEnumerator Load(int change, ESceneType kind, Action<int>? progress, Action? complete)
    {
        float start = World.Clock.Time;
        int last = -1;
        while (true)
        {
            float share = LoadSeconds <= 0 ? 1f : (World.Clock.Time - start) / LoadSeconds;
            int percent = share >= 1f ? 100 : (int)(share * 100f);
            if (percent != last)
            {
                last = percent;
                progress?.Invoke(percent);
            }
            if (percent >= 100) break;
            yield return null;
        }
        while (kind == ESceneType.BATTLE_PVP && !_activate) yield return null;
        if (change != _change) yield break;
        UI.GameStatus.SetStatus(kind switch
        {
            ESceneType.LOGIN => StatusType.Logout,
            ESceneType.CREATE => StatusType.Create,
            ESceneType.MAJOR => StatusType.Normal,
            _ => MatchManager.Instance is { IsPVP: true } ? StatusType.PVP : StatusType.PVE,
        });
        complete?.Invoke();
    }
}
