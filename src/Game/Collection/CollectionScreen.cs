using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// The collection screen: the kept creatures as cards, newest first, a page of <see cref="CardsPerPage"/> at a time.
/// A press on a card takes its creature into the next level; its Export button writes the creature's card file.
/// The toast line at the bottom says what happened last.
/// </summary>
public sealed class CollectionScreen : Component
{
    public const int CardsPerPage = 6;

    [MustBeSet] internal CollectionKeeper? keeper;
    [MustBeSet] internal UIBehaviourBase? panel;
    [MustBeSet] internal Text? pageText;
    [MustBeSet] internal Text? emptyText;
    internal CollectionCard[] cards = [];

    private readonly Dictionary<int, Texture> _pictures = new();
    private int _page;
    private bool _open;

    /// <summary>True while the screen shows.</summary>
    public bool IsOpen => _open;

    /// <summary>The page shown, from 0.</summary>
    public int Page => _page;

    /// <summary>The cards of the page, shown or hidden.</summary>
    public IReadOnlyList<CollectionCard> Cards => cards;

    private int Pages => Math.Max(1, (Collection.Count + CardsPerPage - 1) / CardsPerPage);

    private CreatureCollection Collection => keeper!.Collection;

    protected override void OnCreated()
    {
        Collection.onChanged += Refresh;
        foreach (var card in cards)
        {
            var c = card;
            card.Press.OnClickEvent.Bind(() => TakeShown(c));
            card.Export.OnClickEvent.Bind(() =>
            {
                if (c.Shown != null) keeper?.ExportCard(c.Shown);
            });
        }
    }

    protected override void OnDestroyed() => Collection.onChanged -= Refresh;

    public void Open()
    {
        _open = true;
        _page = Math.Min(_page, Pages - 1);
        Refresh();
        panel?.Open();
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        panel?.Close();
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    /// <summary>Takes the newest kept creature into the next level (the laboratory's "Keep last creature").</summary>
    public void TakeNewest()
    {
        if (Collection.Newest is { } newest) Take(newest);
        else keeper?.Say("no creature kept yet: build one first");
    }

    private void Turn(int step)
    {
        _page = ((_page + step) % Pages + Pages) % Pages;
        Refresh();
    }

    private void TakeShown(CollectionCard card)
    {
        if (card.Shown != null) Take(card.Shown);
    }

    private void Take(KeptCreature creature)
    {
        if (keeper != null && keeper.Take(creature)) Close();
    }

    private void Refresh()
    {
        var all = Collection.Creatures;
        if (emptyText != null) emptyText.Value = all.Count == 0 ? "No creature kept yet.\nFinish a build and it is kept here." : "";
        if (pageText != null) pageText.Value = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {Pages}");
        for (int i = 0; i < cards.Length; i++)
        {
            int index = all.Count - 1 - (_page * CardsPerPage + i);
            var card = cards[i];
            card.Shown = index >= 0 ? all[index] : null;
            card.Root.SetActive(card.Shown != null);
            if (card.Shown is not { } c) continue;
            card.Title.Value = c.Name;
            string wins = c.LevelsWon.Count == 0 ? "no level won yet" : "won " + string.Join(", ", c.LevelsWon.Take(8).Select(l => l.ToString(CultureInfo.InvariantCulture))) + (c.LevelsWon.Count > 8 ? "…" : "");
            card.Details.Value = string.Create(CultureInfo.InvariantCulture, $"{c.BaseName} · {c.Limbs.Count} limb{(c.Limbs.Count == 1 ? "" : "s")}\n{wins}");
            card.Picture.Sprite = PictureOf(c);
        }
    }

    private Texture? PictureOf(KeptCreature c)
    {
        if (c.Picture.Length == 0) return null;
        if (_pictures.TryGetValue(c.Number, out var t) && t.Name == PictureName(c)) return t;
        if (!PngFile.TryReadChunks(c.Picture, CreatureCard.MaxChunkBytes, CreatureCard.MaxChunks, out var chunks, out _)
            || !PngFile.TryDecode(chunks, out var rgba, out int w, out int h, out _)) return null;
        t = new Texture(w, h, PictureName(c));
        // PNG rows run from the top down, a texture's from the bottom up.
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < h; y++) rgba.AsSpan(y * w * 4, w * 4).CopyTo(flipped.AsSpan((h - 1 - y) * w * 4));
        t.SetPixels(flipped);
        _pictures[c.Number] = t;
        return t;
    }

    private static string PictureName(KeptCreature c) => $"card {c.Number} ({c.Picture.Length})";
}
