/*
 * Builds poolLength inactive clones of one effect and hands them out in turn. Each SpawnNext
 * overload prepares the clone at index with its mesh, rotation, scale, animation value or colour,
 * and the positioned ones finish in SpawnCurrent, which moves, activates and plays it. The clones,
 * their colour changers and their animators lie in parallel arrays read through the same index, so
 * preparation must come before Advance. Nothing is taken back after playing; a clone is simply
 * reused when its turn returns.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// Plays an effect from a rotating pool of pre-made clones: at most <see cref="poolLength"/> show at
/// once, and a clone still playing when its turn comes again is moved and restarted.
/// </summary>
public sealed class ParticleSpawner : Behaviour
{
    private static readonly int BaseMapId = ShaderProperty.ToId("_BaseMap");
    private static readonly int TimeParamId = Animator.StringToHash("Time");

    public ParticleSystem? prefab;

    public int poolLength = 5;

    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    public int index;

    public bool changeColors;

    public bool changeTextures;

    public bool hasAnimator;

    public ParticleSystemColorChanger?[] colorChangers = Array.Empty<ParticleSystemColorChanger?>();

    public CountArray<Texture> textures = new();

    private Animator?[] _particleAnimators = Array.Empty<Animator?>();

    private bool _initialized;

    private readonly int _baseMapId = BaseMapId;

    private int _animatorParamHash;

    protected override void Awake()
    {
        // Initialize is public and may have run already; the flag keeps Awake from building a
        // second set of clones.
        if (!_initialized)
        {
            Initialize();
        }
    }

    public void Initialize()
    {
        _initialized = true;
        if (prefab is null)
        {
            Log.Error("ParticleSpawner '" + name + "' has no effect template.");
            // With an empty array the SpawnNext overloads return early, so a missing template
            // costs one logged error and no effects.
            particles = Array.Empty<ParticleSystem>();
            return;
        }

        particles = new ParticleSystem[poolLength];
        colorChangers = new ParticleSystemColorChanger?[poolLength];
        _particleAnimators = new Animator?[poolLength];
        if (hasAnimator)
        {
            _animatorParamHash = TimeParamId;
        }

        for (int i = 0; i < poolLength; i++)
        {
            ParticleSystem clone = Instantiate(prefab, transform);
            particles[i] = clone;
            if (changeColors || changeTextures)
            {
                // The slot stays null when neither flag is set or the template carries no changer;
                // tinting relies on it being filled, while retexturing tolerates null.
                colorChangers[i] = clone.GetComponent<ParticleSystemColorChanger>();
            }

            if (hasAnimator)
            {
                _particleAnimators[i] = clone.GetComponent<Animator>();
            }

            // Clones wait inactive until a spawn activates them.
            clone.gameObject.SetActive(false);
        }
    }

    public void SpawnNext(Vec3 pos) => SpawnCurrent(pos);

    public void SpawnNext(Vec3 pos, Mesh mesh)
    {
        if (particles.Length == 0)
        {
            return;
        }

        particles[index].shape.mesh = mesh;
        SpawnCurrent(pos);
    }

    public void SpawnNext(Vec3 pos, Quaternion rot)
    {
        if (particles.Length == 0)
        {
            return;
        }

        particles[index].transform.rotation = rot;
        SpawnCurrent(pos);
    }

    /// <summary>Posed and scaled: the bomber's blast grows with its radius.</summary>
    public void SpawnNext(Vec3 pos, Quaternion rot, Vec3 scale)
    {
        if (particles.Length == 0)
        {
            return;
        }

        // Scale stays on the clone after this play, and the overloads without a scale do not reset
        // it.
        particles[index].transform.localScale = scale;
        SpawnNext(pos, rot);
    }

    public void SpawnNext(Vec3 pos, Quaternion rot, float animT)
    {
        if (particles.Length == 0)
        {
            return;
        }

        ParticleSystem clone = particles[index];
        clone.gameObject.SetActive(true);
        _particleAnimators[index]!.SetFloat(_animatorParamHash, animT);
        clone.transform.rotation = rot;
        SpawnCurrent(pos);
    }

    /// <summary>Tinted when the clones can change colour; otherwise played as authored.</summary>
    public void SpawnNext(Vec3 pos, Color color)
    {
        if (particles.Length == 0)
        {
            return;
        }

        if (changeColors)
        {
            colorChangers[index]!.ChangeColor(color);
        }

        SpawnCurrent(pos);
    }

    /// <summary>Attaches the clone to a moving object; its own position is left alone.</summary>
    public void SpawnNext(Transform dynamicPos)
    {
        if (particles.Length == 0)
        {
            return;
        }

        ParticleSystem clone = particles[index];
        // The clone must carry a FollowTarget, which moves it from its next Update on;
        // SpawnCurrent is bypassed because there is no fixed position to set.
        clone.GetComponent<FollowTarget>()!.followTarget = dynamicPos;
        clone.gameObject.SetActive(true);
        clone.Play();
        Retexture();
        Advance();
    }

    private void SpawnCurrent(Vec3 pos)
    {
        if (particles.Length == 0)
        {
            return;
        }

        ParticleSystem clone = particles[index];
        clone.transform.position = pos;
        clone.gameObject.SetActive(true);
        clone.Play();
        // Retexture reads the current index, so it has to run before Advance or the next clone
        // would get the texture.
        Retexture();
        Advance();
    }

    private void Retexture()
    {
        if (!changeTextures)
        {
            return;
        }

        Renderer? target = colorChangers[index]?.textureChangeRenderer;
        // When there is no renderer the whole call is skipped, GetNext included, so the texture
        // sequence does not move on.
        target?.material.SetTexture(_baseMapId, textures.GetNext());
    }

    private void Advance()
    {
        // With five clones index runs 0 to 4; after clone 4 it reaches 5 and wraps to 0.
        index++;
        if (index >= particles.Length)
        {
            index = 0;
        }
    }
}
