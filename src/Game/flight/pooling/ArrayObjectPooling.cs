/*
 * Makes its copies in the constructor, then hands them out by a moving index without creating
 * more. Nothing is given back: with 30 copies, the 31st request gets the first one again, even if
 * it is still showing.
 */
namespace Starveil.Game.Flight;

/// <summary>A fixed ring of pre-made, inactive copies handed out in turn (the ring wraps, in use or not).</summary>
public sealed class ArrayObjectPooling
{
    public int amount = 10;
    public readonly List<GameObject> objArray = new();
    public int currentIndex;

    public ArrayObjectPooling(GameObject template, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.Instantiate(template, Vector3.Zero, 0f);
            go.SetActive(false);
            go.name = $"{name} #{i}";
            objArray.Add(go);
        }
        amount = count;
    }

    public GameObject getAvailabeObject()
    {
        // Needs a ring of at least one copy; indexing an empty list throws.
        var go = objArray[currentIndex];
        // With three copies the index runs 0, 1, 2, 0.
        currentIndex = currentIndex + 1 >= objArray.Count ? 0 : currentIndex + 1;
        return go;
    }

    public GameObject place(Vector3 position, float rotationZ)
    {
        var go = getAvailabeObject();
        go.SetActive(true);
        go.transform.position = position;
        go.transform.rotationZ = rotationZ;
        return go;
    }

    public int getAmount() => amount;
}
