using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>One fume of the stream: it drifts down, asks for the next slot once it has come far enough and goes far below.</summary>
public class FumesMove : Component
{
    public float speed = 3;
    public SpawnManager? spawn;
    public bool spawned;

    protected override void Update()
    {
        if (SpawnManager.sceneryMoves)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
        }
        float y = transform.position.Y;
        if (y <= -20 && !spawned)
        {
            spawned = true;
            followUp();
        }
        if (y <= -400)
        {
            spawn?.deleteFumeFromList(gameObject);
            Destroy(gameObject);
        }
    }

    protected virtual void followUp() => spawn?.spawnBG();
}

/// <summary>A fume of the front layer: its follow-up is another front fume.</summary>
public sealed class FumesFrontMove : FumesMove
{
    protected override void followUp() => spawn?.spawnFrontFumes();
}

/// <summary>Moves its object down the sky while the scenery moves (planets and suns, which leave instead of wrapping).</summary>
public sealed class BgScrollDown : Component
{
    public float speed = 2;

    protected override void Update()
    {
        if (!SpawnManager.sceneryMoves) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
    }
}

/// <summary>A planet: once below <see cref="maxY"/> it asks for the next planet of its chain and goes.</summary>
public class Planet : Component
{
    public float maxY = -55;

    protected override void Update()
    {
        if (transform.position.Y >= maxY || gameObject.isDestroying) return;
        if (MainCamera.Get<SpawnManager>() is { } manager) requestNext(manager);
        Destroy(gameObject);
    }

    protected virtual void requestNext(SpawnManager manager) => manager.spawnPlanet();
}

/// <summary>A sun: like a planet, but its chain asks for another sun.</summary>
public sealed class Sun : Planet
{
    protected override void requestNext(SpawnManager manager) => manager.spawnSun();
}

/// <summary>
/// A scenery layer that scrolls down and comes back at the top: in place (a tiled star field), or after a
/// random pause with a random speed and x (drifting decorations).
/// </summary>
public sealed class BgMoveY : Component
{
    public float speed = 3;
    public bool randomSpeed;
    public float speedMin = 20, speedMax = 40;
    public float rangeX = 4;
    public float maxWaitDuration = 2;
    public bool waitingToBeMove;

    protected override void Update()
    {
        if (SpawnManager.sceneryMoves)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
        }
        var local = transform.localPosition;
        if (local.Y > -31) return;
        if (!randomSpeed) transform.localPosition = new Vector3(local.X, 50, local.Z);
        else if (!waitingToBeMove) StartCoroutine(moveBack());
    }

    IEnumerator moveBack()
    {
        waitingToBeMove = true;
        yield return new WaitForSeconds(RandomSeed.RangeDouble(0, maxWaitDuration));
        speed = RandomSeed.RangeDouble(speedMin, speedMax);
        transform.localPosition = new Vector3(RandomSeed.RangeDouble(-rangeX, rangeX), 50, transform.localPosition.Z);
        waitingToBeMove = false;
    }
}

/// <summary>Fades the object's light out over <see cref="seconds"/> of play.</summary>
public sealed class decreaseLight : Component
{
    public float seconds = 2;

    protected override void Start()
    {
        if (GetComponent<Light>() is { } light) StartCoroutine(fade(light));
    }

    IEnumerator fade(Light light)
    {
        float t = 0;
        while (t < 1)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                t += Time.deltaTime / seconds;
                light.intensity = Mathf.Lerp(light.intensity, 0, Mathf.SmoothStep(0, 1, t));
            }
            yield return null;
        }
    }
}

/// <summary>Gives the sprite its own colour-shift material with a random hue, fully saturated.</summary>
public sealed class RandomColorMaterialOnStart : Component
{
    public string shader = Material.HslShader;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is not { } sr) return;
        var m = new Material(shader);
        m.SetInt("_hue", RandomSeed.Range(-180, 180));
        m.SetInt("_saturation", 100);
        sr.material = m;
    }
}
