using System.Globalization;
using System.Numerics;
using Stompede.Enemies;
using Stompede.Platform;

namespace Stompede.Pool;

/// <summary>
/// A pool of reusable objects: it creates inactive copies of its templates in advance, hands the
/// oldest stored one out (moved, turned, activated) when asked, and takes objects back. When it runs
/// dry it creates a fresh copy instead of failing, so it only ever grows; it never destroys anything.
/// Two steps are for ants only: fresh ant copies get their scene references (and, when handed out at
/// once, the ants' parent), and an ant handed out again gets its reuse hook called.
/// </summary>
public sealed class PoolingManagerScript : Component
{
    /// <summary>Where <see cref="CreatePool"/> puts the copies it makes in advance.</summary>
    static readonly Vector3 StoragePosition = new(-20f, -20f, -20f);

    /// <summary>The templates copied when the pool creates an object; one is chosen at random per copy.</summary>
    public Template[] poolingTemplates = [];

    /// <summary>The stored objects, oldest first; each is inactive and a child of this object.</summary>
    public readonly Queue<SceneObject> pool = new();

    /// <summary>Creates <paramref name="initialPoolSize"/> objects (nothing for 0 or less) and stores them.</summary>
    public void CreatePool(int initialPoolSize)
    {
        for (int i = 0; i < initialPoolSize; i++)
        {
            Template template = poolingTemplates[ChooseTemplateIndex()];
            SceneObject copy = Game.CreateFromTemplate(template, StoragePosition, Quaternion.Identity);
            copy.Get<EnemyMovementScript>()?.SetReferences();
            StoreObject(copy);
        }
    }

    /// <summary>Room for <paramref name="count"/> stored objects, in the queue and among this object's children, so taking them back allocates nothing.</summary>
    public void MakeRoomFor(int count)
    {
        pool.EnsureCapacity(count);
        Owner.ReserveChildren(count);
    }

    /// <summary>Takes an object back: queues it, parents it here keeping its world position, deactivates it.</summary>
    public void StoreObject(SceneObject obj)
    {
        pool.Enqueue(obj);
        obj.SetParent(Owner);
        obj.SetActive(false);
    }

    /// <summary>Hands out the oldest stored object at a world position and rotation, or creates one when the pool is empty.</summary>
    public void ReuseObject(Vector3 position, Quaternion rotation) => HandOut(position, rotation, logCreation: false);

    /// <summary>As <see cref="ReuseObject"/>, and returns the object; a creation on an empty pool logs the chosen template as "index/count".</summary>
    public SceneObject ReuseObjectAndReturn(Vector3 position, Quaternion rotation) => HandOut(position, rotation, logCreation: true);

    SceneObject HandOut(Vector3 position, Quaternion rotation, bool logCreation)
    {
        if (pool.Count > 0)
        {
            SceneObject obj = pool.Dequeue();
            obj.Position = position;
            obj.Rotation = rotation;
            obj.SetActive(true);
            obj.Get<EnemyHealthScript>()?.OnObjectReuse();
            return obj;
        }

        int index = ChooseTemplateIndex();
        if (logCreation)
        {
            Log(index.ToString(CultureInfo.InvariantCulture) + "/" + poolingTemplates.Length.ToString(CultureInfo.InvariantCulture));
        }
        SceneObject copy = Game.CreateFromTemplate(poolingTemplates[index], position, rotation);
        if (copy.Get<EnemyMovementScript>() is { } movement)
        {
            movement.SetReferences();
            copy.SetParent(SidesEnemySpawnManagerScript.instance?.enemiesHolder);
        }
        return copy;
    }

    // One template draws nothing; several draw a uniform index with the upper end excluded.
    int ChooseTemplateIndex() => poolingTemplates.Length < 2 ? 0 : Random.Range(0, poolingTemplates.Length);
}
