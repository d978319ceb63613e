using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Game.Scenes.Characters;

/// <summary>
/// Builds the scenes' NPCs: a humanoid dressed in one of its faction's outfits (<see cref="NpcLooks"/>: allies in
/// police blue, hostiles in rust, the rogue faction in yellow and black) on a navigation agent, with hit parts, hit
/// points, a gun, a body that falls under gravity when it dies and later sinks away, the synthesised voice lines and
/// footsteps, and the <see cref="AI"/> that drives it. The object's origin is the body's centre, 1 m above the
/// feet, so that the eyes sit <see cref="EyeHeight"/> above it. Hits land on a body box and a head sphere.
/// </summary>
public static class NpcBuilder
{
    /// <summary>Height of the object's origin above the feet, metres.</summary>
    public const float BodyCentre = 1f;

    /// <summary>Eye height above the origin, metres (the eyes of the figure are about 1.6 m above the feet).</summary>
    public const float EyeHeight = 0.6f;

    /// <summary>Height of the head's centre above the feet, metres, and the factor on aimed hits there.</summary>
    public const float HeadHeight = 1.67f;

    public const float HeadMultiplier = 2.5f;

    /// <summary>
    /// An NPC with its feet at <paramref name="feet"/> facing <paramref name="yaw"/> degrees (in the space of
    /// <paramref name="parent"/>; the scene root when null). Made inactive with <paramref name="active"/> clear, as a
    /// spawner wants it, and dressed as <paramref name="look"/> (by default an outfit of the faction picked by the name).
    /// Returns its behaviour for the scene's settings.
    /// </summary>
    public static AI Build(string name, Vector3 feet, float yaw, int faction, SceneObject? parent = null, bool active = true, FigureLook? look = null)
    {
        var root = new SceneObject(name, parent) { Layer = ShooterLayers.Npc, Tag = faction == NpcFactions.PlayerSide ? "Ally" : "Enemy" };
        if (!active)
        {
            root.SetActive(false);
        }

        root.Transform.LocalPosition = feet + new Vector3(0f, BodyCentre, 0f);
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        var body = root.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var agent = root.AddComponent<NavAgent>();
        agent.BaseOffset = BodyCentre;
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.StoppingDistance = 0.2f;
        agent.AngularSpeed = 360f;

        var model = new SceneObject("Model", root) { Layer = ShooterLayers.Npc };
        model.Transform.LocalPosition = new Vector3(0f, -BodyCentre, 0f);
        var parts = HumanoidFigure.Build(model, look ?? NpcLooks.For(faction, null, Variant(name)), withHitParts: false, layer: ShooterLayers.Npc);

        // Hit shapes stay put on the body rather than riding the animated limbs: shots and sight meet the same
        // figure, and the physics world only follows the NPC's own moves, not every limb's every frame.
        // A box hull: rays meet boxes through an exact test, and the figure is made of boxes anyway.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(0.56f, 1.5f, 0.36f);
        hull.Center = new Vector3(0f, 0.75f - BodyCentre, 0f);
        var head = new SceneObject("HeadPart", root) { Layer = ShooterLayers.Npc };
        head.Transform.LocalPosition = new Vector3(0f, HeadHeight - BodyCentre, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.17f;
        var headPart = head.AddComponent<DamagePart>();
        headPart.IsHead = true;
        headPart.Multiplier = HeadMultiplier;

        root.AddComponent<EnemyDamage>();
        root.AddComponent<NpcDamage>();
        root.AddComponent<BodyFall>().Figure = model.Transform;
        var gun = root.AddComponent<NpcAttack>();
        gun.Muzzle = parts.Muzzle;

        var ai = root.AddComponent<AI>();
        ai.factionNum = faction;
        // The figure faces the body's way, so no model yaw offset is needed: the NPC animates through the animator
        // found below its own transform and runs no model-turning routine.
        ai.eyeHeight = EyeHeight;
        ai.walkSpeed = 1.6f;
        ai.runSpeed = 4.5f;
        ai.walkStepTime = 0.55f;
        ai.runStepTime = 0.33f;
        GiveVoice(ai);
        return ai;
    }

    /// <summary>The synthesised voice lines and footsteps of the sound bank.</summary>
    public static void GiveVoice(AI ai)
    {
        ai.stayFx1 = Voice(VoiceLine.Stay, 1);
        ai.stayFx2 = Voice(VoiceLine.Stay, 2);
        ai.followFx1 = Voice(VoiceLine.Follow, 1);
        ai.followFx2 = Voice(VoiceLine.Follow, 2);
        ai.moveToFx1 = Voice(VoiceLine.Move, 1);
        ai.moveToFx2 = Voice(VoiceLine.Move, 2);
        ai.jokeFx = Voice(VoiceLine.Joke, 1);
        ai.jokeFx2 = Voice(VoiceLine.Joke, 2);
        ai.tauntSnds = Variants(SoundNames.VoicePrefix(VoiceLine.Taunt));
        ai.alertSnds = Variants(SoundNames.VoicePrefix(VoiceLine.Alert));
        ai.footSteps = Variants(SoundNames.FootstepConcrete);
    }

    /// <summary>A number that stays the same for a name in every run (the outfit a name gets).</summary>
    public static int Variant(string name)
    {
        var h = 17;
        foreach (var c in name)
        {
            h = unchecked((h * 31) + c);
        }

        return h & int.MaxValue;
    }

    /// <summary>Cloth, trousers and skin of a faction's figures.</summary>
    public static (Rgba Cloth, Rgba Trousers, Rgba Skin) Colours(int faction) => faction switch
    {
        NpcFactions.PlayerSide => (new Rgba(0.2f, 0.38f, 0.72f), new Rgba(0.16f, 0.2f, 0.28f), new Rgba(0.82f, 0.68f, 0.52f)),
        NpcFactions.Rogue => (new Rgba(0.86f, 0.72f, 0.12f), new Rgba(0.08f, 0.08f, 0.08f), new Rgba(0.55f, 0.42f, 0.32f)),
        _ => (new Rgba(0.62f, 0.2f, 0.12f), new Rgba(0.24f, 0.2f, 0.17f), new Rgba(0.78f, 0.62f, 0.48f)),
    };

    private static AudioClip? Voice(VoiceLine line, int variant) =>
        variant <= ClipSynth.VoiceVariants(line) ? GlobalAudio.Clip(SoundNames.Voice(line, variant)) : null;

    private static AudioClip[] Variants(string prefix) =>
        EngineContext.HasCurrent && EngineContext.Current.Get<AudioSystem>() is { } audio ? audio.Bank.GetVariants(prefix) : [];
}
