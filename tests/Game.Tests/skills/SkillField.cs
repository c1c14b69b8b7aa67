using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>
/// The real main scene with the skill and pet managers installed, monsters that neither die nor hurt, and the
/// stage run until the hero stands among its first wave. Helpers place monsters around the hero and record the
/// ticks, sounds and casts that follow.
/// </summary>
internal sealed class SkillField : IDisposable
{
    public SkillField(int seed = 4321, Action<zkDataBase>? prepare = null, int effectPoolSize = 4, bool waitForWave = true, bool stalemate = true)
    {
        scene = new BattleScene(seed, profile =>
        {
            if (stalemate) BattleScene.Stalemate(profile);
            // A fuller field than the first stage's six, so that every count has monsters to reach.
            foreach (var world in zkData.instance!.listWorld) world.maxObj = Math.Max(world.maxObj, 12);
            var gm = MainScene.last!.gameManager;
            effects = SkillTemplates.Install(gm, MainScene.last.effectLayer);
            effects.poolSize = effectPoolSize;
            pets = PetTemplates.Install(gm);
            prepare?.Invoke(profile);
        });
        skills = zkSkillManager.instance!;
        effects!.TickDealt += (key, target, damage) => ticks.Add((key, target, (long)damage, scene.now));
        GameAudio.SoundPlayed += name => sounds.Add(name);
        if (waitForWave)
            Assert.True(scene.host.StepUntil(() => hero != null && scene.enemies.enemys.Count >= 8, 5), "the hero and the first wave did not come");
    }

    public BattleScene scene { get; }
    public zkSkillManager skills { get; }
    public zkSkillEffectManager effects { get; private set; } = null!;
    public zkPetManager pets { get; private set; } = null!;
    public zkDataBase profile => scene.profile;
    public zkCharacter? hero => scene.gm.characterManager?.character as zkCharacter;
    public zkCharacter Hero => hero ?? throw new InvalidOperationException("No hero in play.");

    public readonly List<(int key, zkCharacter target, long damage, double at)> ticks = new();
    public readonly List<string> sounds = new();

    public List<zkCharacter> Monsters()
    {
        var list = new List<zkCharacter>();
        foreach (var m in scene.enemies.enemys)
            if (m is zkCharacter c && c.gameObject.activeInHierarchy) list.Add(c);
        return list;
    }

    /// <summary>Puts the monsters on a ring of <paramref name="radius"/> around the hero (in list order).</summary>
    public void Ring(IReadOnlyList<zkCharacter> monsters, float radius)
    {
        var center = Hero.transform.position;
        for (int i = 0; i < monsters.Count; i++)
        {
            float a = i * MathF.Tau / monsters.Count;
            monsters[i].transform.position = new Vector3(center.X + MathF.Cos(a) * radius, center.Y + MathF.Sin(a) * radius, center.Z);
        }
    }

    /// <summary>Moves every monster far from the hero (out of every skill's reach but a limited one's).</summary>
    public void Away(IReadOnlyList<zkCharacter> monsters, float distance = 30f)
    {
        var center = Hero.transform.position;
        foreach (var m in monsters) m.transform.position = new Vector3(center.X + distance, center.Y + distance, center.Z);
    }

    /// <summary>Owns the skill at <paramref name="level"/> (adding or replacing the owned record).</summary>
    public static void Own(zkDataBase profile, int key, int level)
    {
        profile.listSkill.RemoveAll(s => s.index == key);
        profile.listSkill.Add(new EquipObj(key, 1, level));
    }

    public static Skill Record(int key) => zkData.instance!.listSkill.First(s => s.key == key);

    public void Cast(int key)
    {
        ticks.Clear();
        sounds.Clear();
        skills.takeMagic(key);
    }

    /// <summary>
    /// A HUD-like slot for <paramref name="key"/>: its tap casts and starts the cooldown; like the HUD's, it starts
    /// disabled and the caller enables and taps it.
    /// </summary>
    public zkSkillButton Slot(int key, bool isAuto, int index)
    {
        var root = Ui.Panel(null, "slot" + index);
        var slot = root.gameObject.AddComponent<zkSkillButton>();
        var button = Ui.Button(root, "Cast");
        var bar = Ui.Slider(root, "Cooldown", interactive: false);
        var toggle = Ui.Button(root, "Toggle");
        slot.targetButton = button.widget;
        slot.slider = bar.widget;
        slot.autoText = Ui.Text(toggle, "AutoText", "Auto").widget;
        slot.Setting(Record(key), isAuto, index);
        button.widget.onClick.AddListener(() =>
        {
            skills.takeMagic(key);
            slot.StartTimer();
        });
        button.widget.interactable = false;
        return slot;
    }

    public IEnumerable<zkCharacter> TickTargets(int key) => ticks.Where(t => t.key == key).Select(t => t.target).Distinct();

    public void Dispose() => scene.Dispose();
}
