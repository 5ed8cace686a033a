using Stompede.Platform;

namespace Stompede.Pool;

/// <summary>Base of the components that pooled objects carry; the reuse hook does nothing here.</summary>
public class PoolObject : Component
{
    /// <summary>Called when the object is handed out again (the pool calls it on ants only).</summary>
    public virtual void OnObjectReuse() { }
}
