using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The wave keeper: one wave of fruits on the board at a time; clearing the last wins the level
/// (or, in the tutorial, goes back to the menu).</summary>
public sealed class FruitManager : SingletonMonoBehaviour<FruitManager>
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The waves in order; each a group whose children are its fruits.</summary>
    public List<GameObject> listFruit { get; } = new();

    /// <summary>The current wave; starts at the wave the level shows first.</summary>
    public int valueFruit { get; set; }

    /// <summary>Fruits of the current wave still on the board.</summary>
    public int fruitInMap { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            SetFruitInMap();
        }
    }

    public void SetFruitInMap()
    {
        for (var i = 0; i < listFruit.Count; i++)
        {
            listFruit[i].SetActive(i == valueFruit);
        }
    }

    /// <summary>Set where another machine decides the waves (a co-op joiner): an emptied wave waits for
    /// its word (<see cref="SetWave"/>).</summary>
    public bool wavesFromElsewhere { get; set; }

    /// <summary>Told each fruit eaten here, before its wave is checked.</summary>
    public event System.Action<FruitBase>? FruitEaten;

    internal void Eaten(FruitBase fruit) => FruitEaten?.Invoke(fruit);

    /// <summary>A fruit still on the board by its wave and its place in the wave; null when there is none.</summary>
    public FruitBase? Fruit(int wave, int place)
    {
        if (wave < 0 || wave >= listFruit.Count)
        {
            return null;
        }
        var group = listFruit[wave].transform;
        for (var i = 0; i < group.childCount; i++)
        {
            if (group.GetChild(i).GetComponent<FruitBase>() is { destroyed: false } f && f.placeInWave == place)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Told each wave this board decided: the next wave's index, or the wave count on the win.</summary>
    public event System.Action<int>? WaveDecided;

    public void CheckFruit()
    {
        if (wavesFromElsewhere)
        {
            return;
        }
        valueFruit++;
        WaveDecided?.Invoke(valueFruit);
        if (valueFruit < listFruit.Count)
        {
            SetFruitInMap();
            this.PostEvent(EventID.NextFruit);
            return;
        }
        if (SceneManager.GetActiveScene().buildIndex == 2)
        {
            StartCoroutine(GoSceneMenu());
            this.PostEvent(EventID.Victory);
            return;
        }
        LevelManager.Instance.Victory();
    }

    /// <summary>The wave another machine decided: its fruits come out, this board's leftovers of the
    /// wave before go; past the last wave the level is won.</summary>
    public void SetWave(int wave)
    {
        if (wave <= valueFruit && valueFruit < listFruit.Count)
        {
            return;
        }
        fruitInMap = 0;
        valueFruit = wave;
        if (wave < listFruit.Count)
        {
            SetFruitInMap();
            this.PostEvent(EventID.NextFruit);
            return;
        }
        for (var i = 0; i < listFruit.Count; i++)
        {
            listFruit[i].SetActive(false);
        }
        LevelManager.Instance.Victory();
    }

    private IEnumerator GoSceneMenu()
    {
        yield return OneSecond;
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene("Menu"));
    }
}
