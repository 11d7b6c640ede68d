using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Enemies;

/// <summary>
/// A soldier's brain: walks a cyclic route of waypoints on the navigation mesh, watches the closest
/// enemy, and once it has seen one turns toward its target and fires with a fixed chance per frame.
/// </summary>
public sealed class AI : Component
{
    public enum AIState
    {
        Patrol = 0,
        Attack = 1,
        FindEnemy = 2,
        FindCover = 3,
    }

    public sealed class PatrolSettings
    {
        public WaypointBase[] waypoints = [];
    }

    public sealed class SightSettings
    {
        public LayerMask sightLayers;
        public float sightRange = 30f;
        /// <summary>Degrees off the forward axis to either side, not half of it.</summary>
        public float fieldOfView = 120f;
        public float eyeheight;
    }

    public sealed class AttackSettings
    {
        public float fireChance = 0.1f;
    }

    static readonly SoldierPace pace = new(WalkForward: 0.5f, WalkRate: 15f, ArrivedRate: 15f);

    public AIState aiState;
    public PatrolSettings patrolSettings = new();
    public SightSettings sight = new();
    public AttackSettings attack = new();

    [RuntimeState] SoldierBrain? brain;

    public CharacterMovement? characterMove => GetComponent<CharacterMovement>();
    public Animator? animator => GetComponent<Animator>();
    public CharacterStats? characterStats => GetComponent<CharacterStats>();
    public WeaponHandler? weaponHandler => GetComponent<WeaponHandler>();

    SoldierBrain Brain => brain ??= new SoldierBrain(this, pace);

    protected override void BeforeFirstFrame()
    {
        var stops = patrolSettings.waypoints ?? [];
        if (!Brain.Setup(stops.Select(w => w?.destination).ToArray())) Enabled = false;
    }

    protected override void EveryFrame()
    {
        var b = Brain;
        b.HandOver();
        b.LookForTarget(sight.sightLayers, sight.sightRange, sight.fieldOfView, sight.eyeheight);
        if (aiState == AIState.Attack) b.FireAtEnemy(attack.fireChance);
        else if (aiState == AIState.Patrol) Patrol();
    }

    void Patrol()
    {
        var stops = patrolSettings.waypoints ?? [];
        var stop = stops.Length > 0 ? stops[Brain.WaypointIndex] : null;
        if (Brain.Patrol(stops.Length, stop?.destination, stop?.waitTime ?? 0f, stop?.lookAtTarget)) aiState = AIState.Attack;
    }

    protected override void IkPass(int layer) => Brain.LookAtPass();
}
