using System.Collections;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Spawns the hero a frame after the stage's start event and takes it back when the stage ends. A dead hero
/// stays on the field until the stage's end, which follows its death at once.
/// </summary>
public sealed class zkCharacterManager : Behaviour
{
    public bool isInitialized;
    /// <summary>The hero in play, or none.</summary>
    public RecycleObject? character;
    public Factory? characterFactory;

    public bool HasCharacter => character != null;

    private Coroutine? spawnCo;

    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        characterFactory = zkGameManager.instance?.characterFactory;
    }

    public RecycleObject? GetCharacter() => character;

    public void OnGameStarted()
    {
        if (spawnCo != null) StopCoroutine(spawnCo);
        spawnCo = StartCoroutine(SpawnNextFrame());
    }

    private IEnumerator SpawnNextFrame()
    {
        yield return null;
        spawnCo = null;
        var gm = zkGameManager.instance;
        if (characterFactory == null || gm == null) yield break;
        if (character != null) Log.Error("zkCharacterManager.OnGameStarted: a hero is still registered from the last stage; spawning another.");
        var copy = characterFactory.Get();
        UnitSetup.PrepareHero(copy);
        float x = Rng.Range(gm.rangeX1, gm.rangeX2);
        float y = Rng.Range(gm.rangeY1, gm.rangeY2);
        var position = new Vector3(x, y, 0f);
        if (gm.ingameLayer != null) copy.Activate(position, gm.ingameLayer);
        else copy.Activate(position);
        character = copy;
        var follow = gm.cameraController?.GetComponent<zkCameraController>();
        if (follow != null) follow.playerTransform = copy.transform;
        gm.petManager?.GetStartPet();
    }

    public void OnGameClear()
    {
        // A stage that ends within its first frame must not spawn its hero afterwards.
        if (spawnCo != null)
        {
            StopCoroutine(spawnCo);
            spawnCo = null;
        }
        if (character == null) return;
        characterFactory?.Restore(character, GameLayers.Factory);
        character = null;
    }
}
