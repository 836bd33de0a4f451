namespace Brickguard.Engine;

/// <summary>
/// Holds animation parameters (floats, integers, bools, triggers), layer weights and a playback
/// clock; the game's own procedural animation reads them each frame. A trigger stays set until a
/// reader consumes it (<see cref="ConsumeTrigger(int)"/>) or it is reset. Parameters are created
/// by first use; ids come from <see cref="StringToHash"/>, names work too.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxLayers = 8;

    /// <summary>Multiplies the passing of <see cref="playbackTime"/>.</summary>
    public float speed = 1f;

    // Room for the parameters a character uses from the start: its clones copy these arrays, and a
    // reused clone refills them, instead of growing new ones as the parameters are first set.
    private const int InitialParameters = 8;

    private int[] _ids = new int[InitialParameters];
    private float[] _values = new float[InitialParameters];
    private ParameterKind[] _kinds = new ParameterKind[InitialParameters];
    private int _count;
    private readonly float[] _layerWeights = CreateLayerWeights();

    private enum ParameterKind : byte
    {
        Float,
        Int,
        Bool,
        Trigger,
    }

    /// <summary>Seconds of animation played since the last <see cref="Rebind"/>, scaled by <see cref="speed"/>.</summary>
    public float playbackTime { get; private set; }

    public int layerCount => MaxLayers;

    public int parameterCount => _count;

    /// <summary>
    /// Counts the changes of parameters and layer weights (sets, resets, triggers consumed): a reader
    /// that finds the same count on the same animator finds the same values, without reading them.
    /// </summary>
    public int revision { get; private set; }

    /// <summary>The id of a parameter name; the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ShaderProperty.Hash(name);
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), value, ParameterKind.Float);

    public void SetFloat(int id, float value) => Set(id, value, ParameterKind.Float);

    /// <summary>The float, or 0 when never set.</summary>
    public float GetFloat(string name) => Get(StringToHash(name));

    public float GetFloat(int id) => Get(id);

    /// <summary>
    /// The float, read from <paramref name="slot"/> while that slot still holds <paramref name="id"/>;
    /// otherwise looked up and the slot kept for the next read. A reader called every frame skips the search.
    /// </summary>
    public float GetFloat(int id, ref int slot)
    {
        int i = SlotOf(id, ref slot);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetInteger(string name, int value) => Set(StringToHash(name), value, ParameterKind.Int);

    public void SetInteger(int id, int value) => Set(id, value, ParameterKind.Int);

    public int GetInteger(string name) => (int)Get(StringToHash(name));

    public int GetInteger(int id) => (int)Get(id);

    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1f : 0f, ParameterKind.Bool);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f, ParameterKind.Bool);

    public bool GetBool(string name) => Get(StringToHash(name)) != 0f;

    public bool GetBool(int id) => Get(id) != 0f;

    public void SetTrigger(string name) => Set(StringToHash(name), 1f, ParameterKind.Trigger);

    public void SetTrigger(int id) => Set(id, 1f, ParameterKind.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            _values[i] = 0f;
            revision++;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id) => Get(id) != 0f;

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    /// <summary>True once per SetTrigger: reading the trigger clears it.</summary>
    public bool ConsumeTrigger(int id)
    {
        int i = IndexOf(id);
        if (i < 0 || _values[i] == 0f)
        {
            return false;
        }

        _values[i] = 0f;
        revision++;
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    /// <summary>As <see cref="ConsumeTrigger(int)"/>, through a kept slot (see <see cref="GetFloat(int, ref int)"/>).</summary>
    public bool ConsumeTrigger(int id, ref int slot)
    {
        int i = SlotOf(id, ref slot);
        if (i < 0 || _values[i] == 0f)
        {
            return false;
        }

        _values[i] = 0f;
        revision++;
        return true;
    }

    public bool HasParameter(int id) => IndexOf(id) >= 0;

    /// <summary>Sets a layer's weight, clamped to 0..1. Layer 0 is the base layer (weight 1 unless changed).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if ((uint)layerIndex >= MaxLayers)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), $"Animator layers are 0 to {MaxLayers - 1}.");
        }

        _layerWeights[layerIndex] = Mathx.Clamp01(weight);
        revision++;
    }

    public float GetLayerWeight(int layerIndex) =>
        (uint)layerIndex < MaxLayers ? _layerWeights[layerIndex] : throw new ArgumentOutOfRangeException(nameof(layerIndex));

    /// <summary>Back to the start: playback time 0 and triggers cleared; parameter values and layer weights stay.</summary>
    public void Rebind()
    {
        playbackTime = 0f;
        revision++;
        for (int i = 0; i < _count; i++)
        {
            if (_kinds[i] == ParameterKind.Trigger)
            {
                _values[i] = 0f;
            }
        }
    }

    protected override void Update() => playbackTime += Time.deltaTime * speed;

    private static float[] CreateLayerWeights()
    {
        var weights = new float[MaxLayers];
        weights[0] = 1f;
        return weights;
    }

    private float Get(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? _values[i] : 0f;
    }

    private void Set(int id, float value, ParameterKind kind)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                int size = Math.Max(4, _count * 2);
                Array.Resize(ref _ids, size);
                Array.Resize(ref _values, size);
                Array.Resize(ref _kinds, size);
            }

            i = _count++;
            _ids[i] = id;
        }

        _kinds[i] = kind;
        _values[i] = value;
        revision++;
    }

    // Slots only grow, but a reused clone takes its template's list: a kept slot is trusted only while it holds the id.
    private int SlotOf(int id, ref int slot)
    {
        int i = slot;
        if ((uint)i >= (uint)_count || _ids[i] != id)
        {
            i = IndexOf(id);
            slot = i;
        }

        return i;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
