using System.Globalization;
using System.Numerics;
using System.Text;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Grid;

namespace Brewport.Game.Presentation;

/// <summary>
/// A short banner at the top of the screen when a room opens — its name and the stations that
/// stand in it — and, when that was the level's last locked room, one saying the level is
/// finished. Only live openings are shown: rooms restored from the save open quietly. It slides
/// in, stays a moment and fades out, on game time.
/// </summary>
public sealed class UnlockBanner : Component
{
    public const string LevelFinishedTitle = "Level complete!";
    public const string LevelFinishedLine = "Every room is open";

    [SerializeField] private GameObject? _panel;
    [SerializeField] private RectTransform? _slide;
    [SerializeField] private CanvasGroup? _group;
    [SerializeField] private Text? _title;
    [SerializeField] private Text? _line;
    [SerializeField] private float _showSeconds = 2.6f;
    [SerializeField] private float _fadeSeconds = 0.35f;
    [SerializeField] private float _slideDistance = 60f;

    /// <summary>Above zero, so the UI draws the panel; below half of 1/255, so no pixel changes.</summary>
    private const float InvisibleAlpha = 1f / 1024f;

    private readonly List<RoomArea> _rooms = new();
    private readonly List<ResourceExchanger> _stations = new();
    private readonly Queue<(string Title, string Line)> _queue = new();
    private AdventureEvents? _events;
    private ExchangerManager? _exchangers;
    private Action<RoomArea>? _onRoomUnlocked;
    private Vector2 _restPosition;
    private float _shownFor = -1f;
    private int _warmUpFrames;

    /// <summary>The title on show, or null while the banner is hidden.</summary>
    public string? ShownTitle => _shownFor >= 0f ? _title?.Value : null;

    [Inject]
    public void Init(AdventureEvents events, ExchangerManager exchangers)
    {
        _events = events;
        _exchangers = exchangers;
    }

    /// <summary>Shows a banner now, or after the one on show.</summary>
    public void Show(string title, string line)
    {
        _queue.Enqueue((title, line));
        if (_shownFor < 0f)
        {
            Next();
        }
    }

    /// <summary>"CoffeeMachine" reads "Coffee machine".</summary>
    public static string Readable(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ').Append(char.ToLower(c, CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    protected override void Awake()
    {
        var scene = GameObject.Scene!;
        _rooms.AddRange(scene.FindObjectsOfType<RoomArea>(includeInactive: true));
        foreach (var exchanger in scene.FindObjectsOfType<ResourceExchanger>(includeInactive: true))
        {
            // A machine's product slots and a guest's order and tip are parts of a station, not stations.
            if (exchanger.GetComponentInParent<Device>() is null && exchanger.GetComponentInParent<Customer>() is null)
            {
                _stations.Add(exchanger);
            }
        }
        if (_slide is not null)
        {
            _restPosition = _slide.AnchoredPosition;
        }

        WarmUp();
    }

    protected override void OnEnable() => _events?.OnRoomUnlocked.AddListener(_onRoomUnlocked ??= OnRoomUnlocked);

    protected override void OnDisable()
    {
        if (_onRoomUnlocked is not null)
        {
            _events?.OnRoomUnlocked.RemoveListener(_onRoomUnlocked);
        }
    }

    protected override void Update()
    {
        if (_warmUpFrames > 0 && --_warmUpFrames == 0 && _shownFor < 0f)
        {
            _panel?.SetActive(false);
        }

        if (_shownFor < 0f)
        {
            return;
        }

        _shownFor += Time.DeltaTime;
        var fadeIn = Math.Clamp(_shownFor / _fadeSeconds, 0f, 1f);
        var fadeOut = Math.Clamp((_showSeconds - _shownFor) / _fadeSeconds, 0f, 1f);
        if (_group is not null)
        {
            _group.Alpha = MathF.Min(fadeIn, fadeOut);
        }

        if (_slide is not null)
        {
            var eased = 1f - (1f - fadeIn) * (1f - fadeIn);
            _slide.AnchoredPosition = _restPosition + new Vector2(0f, (1f - eased) * _slideDistance);
        }

        if (_shownFor >= _showSeconds)
        {
            _shownFor = -1f;
            _panel?.SetActive(false);
            Next();
        }
    }

    /// <summary>
    /// Runs at creation. The panel's first activation and first draw (its components waking, the
    /// canvas taking them in, the text laid out at both sizes) cost several milliseconds, once per
    /// process; paid here at load, not in the frame a room opens. The panel stays up through the
    /// first drawn frame at an alpha that rounds to nothing on screen, then goes away.
    /// </summary>
    private void WarmUp()
    {
        if (_panel is null)
        {
            return;
        }

        if (_group is null)
        {
            _panel.SetActive(false);
            return;
        }

        _title?.Value = LevelFinishedTitle;
        _line?.Value = LevelFinishedLine;
        _group.Alpha = InvisibleAlpha;
        _panel.SetActive(true);

        // The update of the first frame runs before its draw; the second frame's puts the panel away.
        _warmUpFrames = 2;
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var banner))
        {
            return;
        }

        if (_title is not null)
        {
            _title.Value = banner.Title;
        }

        if (_line is not null)
        {
            _line.Value = banner.Line;
        }

        _shownFor = 0f;
        _panel?.SetActive(true);
    }

    private void OnRoomUnlocked(RoomArea room)
    {
        if (_exchangers is { IsLoading: true })
        {
            return;
        }

        var line = StationsIn(room);
        Show(Readable(room.Name) + " is open!", line.Length > 0 ? "New: " + line : string.Empty);
        foreach (var other in _rooms)
        {
            if (IsAlive(other) && !other.Unlocked)
            {
                return;
            }
        }

        Show(LevelFinishedTitle, LevelFinishedLine);
    }

    /// <summary>The readable names of the stations standing inside the room's volumes.</summary>
    private string StationsIn(RoomArea room)
    {
        var volumes = room.GameObject.GetComponents<Collider>();
        var names = new StringBuilder();
        foreach (var station in _stations)
        {
            if (!IsAlive(station))
            {
                continue;
            }

            var at = station.Transform.Position;
            foreach (var volume in volumes)
            {
                var bounds = volume.Bounds;
                if (at.X >= bounds.Min.X && at.X <= bounds.Max.X && at.Z >= bounds.Min.Z && at.Z <= bounds.Max.Z)
                {
                    names.Append(names.Length > 0 ? ", " : string.Empty).Append(Readable(station.Name));
                    break;
                }
            }
        }

        return names.ToString();
    }
}
