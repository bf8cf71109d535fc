using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A floating "+50" in the HUD's lettering over the spot where money was just collected. Notes
/// collected in a row from one spot add up on one figure, which rises and fades once they stop.
/// </summary>
public sealed class MoneyPopup : Behaviour
{
    public const float LifeSeconds = 1.1f;
    public const float RiseMetres = 1.2f;
    const int Capacity = 6;

    static readonly WorldLocal<MoneyPopup?> _instance = new();

    /// <summary>Figures to reuse, made by the scene: each a box with its label inside.</summary>
    public RectTransform[] figures = [];
    Text?[] _labels = [];

    readonly Entry[] _entries = new Entry[Capacity];

    struct Entry
    {
        public object? Source;
        public Vector3 At;
        public int Amount;
        public float Age;
        public int Shown; // the amount Text says, made again only when the amount changes
        public string? Text;
    }

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    /// <summary>Adds <paramref name="amount"/> to the figure over <paramref name="source"/>, or starts one at <paramref name="at"/>.</summary>
    public static void Show(object source, Vector3 at, int amount)
    {
        MoneyPopup? popup = _instance.Value;
        if (popup.Alive()) popup!.Add(source, at, amount);
    }

    void Add(object source, Vector3 at, int amount)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < _entries.Length && i < figures.Length; i++)
        {
            // A figure still young keeps counting; one already on its way up is left to fade.
            if (_entries[i].Source == source && _entries[i].Age < LifeSeconds * 0.35f)
            {
                _entries[i].Amount += amount;
                _entries[i].Age = 0f;
                return;
            }
            if (_entries[i].Source == null && free < 0) free = i;
            if (_entries[i].Age > _entries[oldest].Age) oldest = i;
        }
        int slot = free >= 0 ? free : oldest;
        if (slot >= figures.Length) return;
        _entries[slot] = new Entry { Source = source, At = at, Amount = amount, Age = 0f };
    }

    protected override void LateUpdate()
    {
        Camera? camera = Camera.main;
        if (_labels.Length != figures.Length)
        {
            _labels = new Text?[figures.Length];
            for (int i = 0; i < figures.Length; i++) _labels[i] = figures[i].GetComponentInChildren<Text>(includeInactive: true);
        }
        for (int i = 0; i < figures.Length && i < _entries.Length; i++)
        {
            ref Entry e = ref _entries[i];
            RectTransform figure = figures[i];
            if (e.Source == null)
            {
                if (figure.gameObject.activeSelf) figure.gameObject.SetActive(false);
                continue;
            }
            e.Age += Time.deltaTime;
            if (e.Age >= LifeSeconds || camera == null)
            {
                e = default;
                figure.gameObject.SetActive(false);
                continue;
            }
            float t = e.Age / LifeSeconds;
            Vector3 screen = camera.WorldToScreenPoint(e.At + new Vector3(0f, RiseMetres * t, 0f));
            if (!figure.gameObject.activeSelf) figure.gameObject.SetActive(true);
            figure.SetScreenPosition(new Vector2(screen.X, screen.Y));
            // A little pop as each note lands on the figure.
            float pop = 1f + 0.25f * MathF.Max(0f, 1f - e.Age / 0.15f);
            figure.transform.localScale = new Vector3(pop, pop, 1f);
            if (_labels[i] is not { } label) continue;
            if (e.Text == null || e.Shown != e.Amount)
            {
                e.Text = Helper.Gain(e.Amount);
                e.Shown = e.Amount;
            }
            if (label.text != e.Text) label.text = e.Text;
            label.color = label.color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }
    }
}
