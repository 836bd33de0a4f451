using BenchmarkDotNet.Attributes;
using Brickguard.Engine;

namespace Brickguard.Bench;

/// <summary>
/// The overlay and tween work of a busy frame: 200 looping tweens, coin-like tweens started and run
/// to their end (the pool reuses their state), a 120-element overlay turned into the draw list, and
/// a press tested against it. The memory diagnoser shows whether any of it allocates.
/// </summary>
[MemoryDiagnoser]
public class TweenUIBenchmarks
{
    private const float Step = 1f / 60f;

    private World _world = null!;
    private Transform _coin = null!;
    private Action _arrived = null!;
    private int _arrivals;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Display.width = 540;
        _world.Display.height = 960;
        for (int i = 0; i < 200; i++)
        {
            var bob = new GameObject("bob").transform;
            bob.DoLocalMoveY(-0.05f, 3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        _coin = new GameObject("coin").transform;
        _arrived = () => _arrivals++;

        var canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
        for (int i = 0; i < 40; i++)
        {
            GameObject panel = GameObject.CreateUI("panel", canvas.transform);
            panel.rectTransform.anchoredPosition = new Vec2(i * 5f, i * 9f);
            panel.AddComponent<UIImage>();
            GameObject button = GameObject.CreateUI("button", panel.transform);
            button.AddComponent<UIImage>().shape = SpriteShape.RoundedRectangle;
            button.AddComponent<UIButton>();
            GameObject label = GameObject.CreateUI("label", button.transform);
            label.AddComponent<UIText>().text = "BUY";
        }

        _world.Step(Step);
    }

    [Benchmark]
    public void AdvanceLoopingTweens() => _world.Tweens.Tick(Step, Step);

    [Benchmark]
    public void StartAndFinishACoinFlight()
    {
        _coin.localScale = Vec3.one;
        _coin.DoMove(new Vec3(3f, 4f, 5f), 0.05f).OnComplete(_arrived);
        _coin.DoScale(0f, 0.05f).SetEase(Ease.InCubic);
        for (int i = 0; i < 4; i++)
        {
            _world.Tweens.Tick(Step, Step);
        }
    }

    [Benchmark]
    public int BuildDrawList() => _world.UI.BuildDrawList().Count;

    [Benchmark]
    public bool PointerOverUI() => _world.UI.IsPointerOverUI(new Vec2(270f, 480f));
}
