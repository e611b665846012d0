using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Bluestone.Engine;

/// <summary>Collects tree query candidates into a reused list (no allocation).</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> List;

    public ProxySink(List<IDynamicTreeProxy> list) => List = list;

    public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
}
