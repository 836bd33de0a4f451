using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Bench;

/// <summary>
/// The CPU side of drawing a crowd's plain boxes: choosing the faces toward the camera and lighting
/// them, for 3300 boxes (300 fighters of about eleven parts) turned and scaled every which way, as
/// the window does each frame before one draw call. No window is opened; 0 B per frame expected.
/// </summary>
[MemoryDiagnoser]
public class PlainShapeBatchBenchmarks
{
    private readonly PlainShapeBatch _boxes = new();
    private Matrix4x4[] _worlds = Array.Empty<Matrix4x4>();

    [Params(3300)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _worlds = new Matrix4x4[Boxes];
        for (int i = 0; i < _worlds.Length; i++)
        {
            var scale = new Vector3(0.05f + random.NextSingle() * 0.4f, 0.05f + random.NextSingle() * 0.5f, 0.05f + random.NextSingle() * 0.3f);
            Quaternion turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() - 0.5f, 0f);
            var at = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 1.3f, random.NextSingle() * 8f);
            _worlds[i] = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        }

        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _boxes.Begin(new Vec3(0.3f, -1f, 0.4f), Color.white, new Color(0.45f, 0.5f, 0.55f, 1f), new Vec3(0f, 11f, -7f), new Vec3(0f, -0.8f, 0.6f), orthographic: false);
        var color = new Color(0.9f, 0.3f, 0.2f, 1f);
        for (int i = 0; i < _worlds.Length; i++)
        {
            _boxes.Add(_worlds[i], color, lit: true, Color.black);
        }

        return _boxes.Faces.Count;
    }
}
