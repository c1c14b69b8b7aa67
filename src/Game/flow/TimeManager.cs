using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The stage's event hub on the driver's object: <see cref="GameStarted"/> a short delay after a stage starts,
/// <see cref="GameClear"/> whenever a stage ends, whatever the reason. The battle managers act on these two.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public event Action? GameStarted;
    public event Action? GameClear;

    /// <summary>A stage has been started and not yet cleared.</summary>
    public bool isGameStarted;

    /// <summary>The pending start routine.</summary>
    public Coroutine? gameCo;

    private readonly WaitForSeconds startWait = new(0f);

    /// <summary>Raises <see cref="GameStarted"/> after <paramref name="timeToStart"/> seconds, unless a stage is already started.</summary>
    public void StartGame(float timeToStart)
    {
        if (isGameStarted) return;
        isGameStarted = true;
        if (gameCo != null) StopCoroutine(gameCo);
        gameCo = StartCoroutine(StartAfter(timeToStart));
    }

    public void ClearGame()
    {
        // A stage that ends within its first second must not raise its start afterwards.
        if (gameCo != null)
        {
            StopCoroutine(gameCo);
            gameCo = null;
        }
        GameClear?.Invoke();
        isGameStarted = false;
    }

    public void FailedGame() => ClearGame();

    private IEnumerator StartAfter(float seconds)
    {
        startWait.seconds = seconds;
        yield return startWait;
        gameCo = null;
        GameStarted?.Invoke();
    }
}
