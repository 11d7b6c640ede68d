using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Which shadow casters are worth drawing into the shadow map: those inside the light's box whose
/// shadow, cast along the light, can fall on something in view. The rest cost vertices and depth
/// writes for texels no visible pixel reads.
/// </summary>
internal readonly struct ShadowReach
{
    readonly Frustum lightBox;
    readonly Frustum view;
    readonly Vector3 direction;
    readonly float length;
    readonly bool anyView;

    /// <param name="lightBox">The shadow map's view-projection as planes.</param>
    /// <param name="view">The camera's view.</param>
    /// <param name="direction">The way the light travels, a unit vector.</param>
    /// <param name="length">How far a shadow can reach: the depth of the light's box.</param>
    public ShadowReach(in Frustum lightBox, in Frustum view, Vector3 direction, float length)
    {
        this.lightBox = lightBox;
        this.view = view;
        this.direction = direction;
        this.length = length;
    }

    /// <summary>Every caster inside the light's box, wherever the view looks: for a map that outlives the view.</summary>
    public static ShadowReach InBox(in Frustum lightBox, Vector3 direction) => new(lightBox, default, direction, 0, anyView: true);

    ShadowReach(in Frustum lightBox, in Frustum view, Vector3 direction, float length, bool anyView)
        : this(lightBox, view, direction, length) => this.anyView = anyView;

    public bool Casts(Vector3 centre, float radius) =>
        lightBox.Intersects(centre, radius) && (anyView || view.IntersectsSwept(centre, radius, direction, length));

    /// <summary>
    /// For a piece of ground whose steepest slope is <paramref name="steepness"/> (rise over run): a ray
    /// toward the light can only enter the ground where it climbs steeper than the ray, so ground flatter
    /// than the light is high shadows nothing above it, itself included.
    /// </summary>
    public bool CastsFromGround(Vector3 centre, float radius, float steepness) =>
        steepness >= LightSlope && Casts(centre, radius);

    /// <summary>How steeply the light comes down: rise over run of a ray toward it, infinite from straight overhead.</summary>
    float LightSlope => -direction.Y / MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
}
