using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Extraction.Engine.Physics;

/// <summary>Collects broad-phase candidates into a reused list without boxing.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
}
