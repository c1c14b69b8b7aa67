using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Lays out, once at build time, banners that start hidden and first show in the middle of a stage (the
/// level-up banner, the boss warning). A widget's first layout sets up its own lists; doing it here keeps the
/// first level-up or boss of a session from allocating during play.
/// </summary>
internal static class UiWarmup
{
    public static void LayOutHidden(GameObject? hidden)
    {
        if (hidden == null || hidden.isDestroyed || hidden.activeInHierarchy) return;
        var canvas = hidden.GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.isActiveAndEnabled) return;
        // A particle effect seeds itself from the shared random source when it first wakes: waking one here would
        // shift every later draw of a seeded session. Such parts are held back (switched off while their banner is
        // still hidden, which wakes nothing) and keep their first layout for their first show.
        var heldBack = new List<GameObject>();
        HoldBackEffects(hidden.transform, heldBack);
        var shown = new List<GameObject>();
        Show(hidden.transform, shown);
        if (hidden.activeInHierarchy) canvas.Layout();
        // Hidden again innermost first, so each part is left exactly as it was built.
        for (int i = shown.Count - 1; i >= 0; i--) shown[i].SetActive(false);
        for (int i = 0; i < heldBack.Count; i++) heldBack[i].SetActive(true);
    }

    private static void HoldBackEffects(Transform node, List<GameObject> heldBack)
    {
        var go = node.gameObject;
        if (go.GetComponent<ParticleEmitter>() != null)
        {
            if (go.activeSelf)
            {
                go.SetActive(false);
                heldBack.Add(go);
            }
            return;
        }
        for (int i = 0; i < node.childCount; i++) HoldBackEffects(node.GetChild(i), heldBack);
    }

    private static void Show(Transform node, List<GameObject> shown)
    {
        var go = node.gameObject;
        if (go.GetComponent<ParticleEmitter>() != null) return;
        if (!go.activeSelf)
        {
            go.SetActive(true);
            shown.Add(go);
        }
        for (int i = 0; i < node.childCount; i++) Show(node.GetChild(i), shown);
    }
}
