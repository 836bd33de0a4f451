using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>
/// The moment a level is won: a banner that pops in ("LEVEL 7 CLEARED"), a burst of coins over the
/// board and a fanfare, held through the pause before the next wave. Timed in game time, so it
/// plays the same in a headless run and pauses with the game.
/// </summary>
public class LevelClearedBanner : Behaviour
{
    public GameManager? game;

    /// <summary>The banner's object; inactive while no level was just won.</summary>
    public GameObject? banner;

    public UIText? title;

    public ParticleSystem? coinBurst;

    public AudioClip? fanfare;

    /// <summary>Seconds the banner stays, pop and fade included.</summary>
    public float showSeconds = 1.9f;

    public float popSeconds = 0.25f;

    public float fadeSeconds = 0.3f;

    // Per thread: worlds run on threads of their own, at levels far apart.
    [ThreadStatic]
    private static NumberedTexts? _titles;

    private float _shownFor = -1f;
    private CanvasGroup? _fader;

    public bool IsShowing => _shownFor >= 0f;

    protected override void Awake()
    {
        if (banner is not null)
        {
            _fader = banner.GetComponent<CanvasGroup>() ?? banner.AddComponent<CanvasGroup>();
            banner.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (game is not null)
        {
            game.LevelCleared += Show;
        }

        // The titles of the levels ahead are made now rather than at the first win.
        if (World.Current.Services.Find<SaveManager>() is { } save)
        {
            Titles.Get(unchecked(save.state.currentLevel + 1));
        }
    }

    private static NumberedTexts Titles => _titles ??= new NumberedTexts("LEVEL ", " CLEARED");

    protected override void OnDisable()
    {
        if (game is not null)
        {
            game.LevelCleared -= Show;
        }
    }

    /// <summary>Shows the banner for the level just won (index from 0, shown from 1).</summary>
    public void Show(int wonLevel)
    {
        if (banner is null)
        {
            return;
        }

        if (title is not null)
        {
            title.text = Titles.Get(unchecked(wonLevel + 1));
        }

        _shownFor = 0f;
        banner.SetActive(true);
        Apply();
        coinBurst?.Play(true);
        if (fanfare is not null)
        {
            SoundManager.Instance?.Play2DAudio(fanfare, 0.9f, 0f, 1f, false);
        }
    }

    protected override void Update()
    {
        if (_shownFor < 0f || banner is null)
        {
            return;
        }

        _shownFor += Time.deltaTime;
        if (_shownFor >= showSeconds)
        {
            _shownFor = -1f;
            banner.SetActive(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        // Pops in with a little overshoot, rests, then fades.
        float pop = popSeconds > 0f ? Mathx.Clamp01(_shownFor / popSeconds) : 1f;
        float overshoot = 1f + 0.12f * MathF.Sin(pop * MathF.PI);
        float scale = (0.6f + 0.4f * pop) * overshoot;
        banner!.transform.localScale = new Vec3(scale, scale, 1f);
        if (_fader is not null)
        {
            float left = showSeconds - _shownFor;
            _fader.alpha = fadeSeconds > 0f ? Mathx.Clamp01(left / fadeSeconds) : 1f;
        }
    }
}
