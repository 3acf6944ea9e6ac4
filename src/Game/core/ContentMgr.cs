using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The named object pool. Instances handed out are active; returned ones wait inactive.</summary>
public sealed class ContentMgr : SingletonMonoBehaviour<ContentMgr>
{
    private readonly Dictionary<string, Stack<GameObject>> free = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> keyOf = new();
    private readonly HashSet<GameObject> waiting = new();

    public List<ContentItem> contents { get; } = new();

    /// <summary>An instance of the template under the key, or null (and nothing made) for an unknown key.</summary>
    public GameObject? GetItem(string key)
    {
        ContentItem? entry = null;
        foreach (var c in contents)
        {
            if (c.itemType == key)
            {
                entry = c;
                break;
            }
        }
        if (entry == null)
        {
            return null;
        }
        if (free.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                waiting.Remove(pooled);
                if (!pooled.destroyed)
                {
                    pooled.SetActive(true);
                    return pooled;
                }
                keyOf.Remove(pooled);
            }
        }
        var made = EngineObject.Instantiate(entry.go);
        keyOf[made] = key;
        return made;
    }

    public GameObject? GetItem(string key, Vector3 position)
    {
        var go = GetItem(key);
        if (go != null)
        {
            go.transform.position = position;
        }
        return go;
    }

    public GameObject? GetItem(string key, Vector3 position, float rotationZ)
    {
        var go = GetItem(key, position);
        if (go != null)
        {
            go.transform.rotationZ = rotationZ;
        }
        return go;
    }

    /// <summary>Return an instance to its pool after the delay (scaled seconds). Returning one twice, or
    /// one the pool did not make, changes nothing but its being switched off.</summary>
    public void Despaw(GameObject obj, float delay = 0f)
    {
        if (delay <= 0f)
        {
            Return(obj);
            return;
        }
        StartCoroutine(ReturnLater(obj, delay));
    }

    private IEnumerator ReturnLater(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        Return(obj);
    }

    private void Return(GameObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }
        obj.SetActive(false);
        if (!keyOf.TryGetValue(obj, out var key) || !waiting.Add(obj))
        {
            return;
        }
        if (!free.TryGetValue(key, out var stack))
        {
            stack = new Stack<GameObject>();
            free[key] = stack;
        }
        stack.Push(obj);
    }
}
