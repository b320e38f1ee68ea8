using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The row of airplane cards, in the order the airplanes came into the level.</summary>
public class AirplaneCards : Component
{
    public static AirplaneCards? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<AirplaneCards?> running = new();

    /// <summary>A card template; without one each card builds itself in code.</summary>
    public AirplaneCard? airplaneCardPrefab;
    /// <summary>The row's rectangle; cards are created inside it and laid out by it.</summary>
    [NonSerialized] public RectTransform? content;
    [NonSerialized] public List<AirplaneCard> _airplaneCards = new();

    public const float RowHeight = 160f;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        var rt = RectTransform.Of(gameObject);
        // along the bottom edge, left of the side panel's column
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0, 0);
        rt.anchoredPosition = new Vector2(16, 12);
        rt.sizeDelta = new Vector2(-32, RowHeight);
        content = transform.Find("Content")?.GetComponent<RectTransform>();
        if (content == null)
        {
            content = UIFactory.Element("Content", transform, Vector2.Zero).Stretch();
            var hlg = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            hlg.spacing = 12;
            hlg.childAlignment = TextAnchor.LowerLeft;
            hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Nothing to prepare; the cards canvas calls it at its set-up.</summary>
    public void Init() { }

    /// <summary>The level's card row: the cards canvas's, else any in the scene.</summary>
    public static AirplaneCards? Row
    {
        get
        {
            var m = GameCanvasesManager.instance;
            if (m != null && m.IsAlive && m.AirplaneCardsCanvas?.AirplaneCards is { IsAlive: true } row) return row;
            return instance != null && instance.IsAlive ? instance : null;
        }
    }

    /// <summary>Adds the airplane's card at the end of the row; without a card row in the scene, nothing happens.</summary>
    public static void AddCard(Airplane airplane) => Row?.Add(airplane);

    /// <summary>Removes the airplane's card; without a card row in the scene, nothing happens.</summary>
    public static void RemoveCard(Airplane airplane) => Row?.Remove(airplane);

    public AirplaneCard Add(Airplane airplane)
    {
        var parent = content != null ? content.transform : transform;
        var card = airplaneCardPrefab != null ? Instantiate(airplaneCardPrefab, parent) : AirplaneCard.Build(parent);
        card.Init(airplane);
        airplane.AirplaneCard = card;
        _airplaneCards.Add(card);
        return card;
    }

    /// <summary>
    /// Takes the airplane's card out of the row. An airplane without a card is reported on the error line and the
    /// caller goes on (an airplane leaving the level must not be held up by its card).
    /// </summary>
    public void Remove(Airplane airplane)
    {
        var card = _airplaneCards.FirstOrDefault(c => c.IsForAirplane(airplane));
        if (card == null)
        {
            Debug.LogError("Could not find card for airplane");
            return;
        }
        _airplaneCards.Remove(card);
        if (ReferenceEquals(airplane.AirplaneCard, card)) airplane.AirplaneCard = null;
        Destroy(card.gameObject);
    }

    /// <summary>Refreshes every card once a frame, after all other work of the frame.</summary>
    protected override void LateUpdate()
    {
        foreach (var c in _airplaneCards)
            if (c.IsAlive) c.RefreshCard();
    }
}
