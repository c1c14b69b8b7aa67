using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The field's weather over the camera's view (leaves, sand, snow, embers, motes): the content's "Ambient/&lt;bg&gt;"
/// effect of the map on show, made once per map the first time it shows and kept, so changing stages on a map
/// and the frames of play build nothing.
/// </summary>
public sealed class FieldAmbience : Behaviour
{
    public zkGameManager? gameManager;
    /// <summary>How far in front of the camera the weather hangs (the field lies 25 units ahead).</summary>
    public float distance = 25f;

    private readonly Dictionary<Sprite, GameObject?> made = new(ReferenceEqualityComparer.Instance);
    private Sprite? shownFor;
    private GameObject? shown;

    /// <summary>The weather now showing, if the map has one.</summary>
    public GameObject? current => shown;

    protected override void Update()
    {
        var field = (gameManager ?? zkGameManager.instance)?.bgSprite?.sprite;
        if (ReferenceEquals(field, shownFor)) return;
        shownFor = field;
        shown?.SetActive(false);
        shown = null;
        if (field == null) return;
        if (!made.TryGetValue(field, out var weather))
        {
            var template = Resources.Load<GameObjectTemplate>("Ambient/" + field.name[(field.name.LastIndexOf('/') + 1)..]);
            weather = template?.Instantiate(transform);
            if (weather != null) weather.transform.localPosition = new Vector3(0f, 0f, distance);
            made[field] = weather;
        }
        shown = weather;
        shown?.SetActive(true);
    }
}
