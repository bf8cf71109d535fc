using Cellblock.Simulation;
using ScottPlot;
using SkiaSharp;

namespace Cellblock.Plots;

/// <summary>
/// The balance picture of a run, drawn from its report: money over time with each pad bought marked
/// and named, earnings per minute stacked by source, and prisoners by state. Three panels share one
/// time axis and one left edge so a moment reads straight down the picture.
/// </summary>
public static class BalancePlot
{
    public const int Width = 1600;
    public const int PanelHeight = 520;
    const float LeftPad = 90, RightPad = 190, BottomPad = 50, TopPad = 40;

    // Colours far enough apart to tell a dozen lines or stacks apart.
    static readonly Color[] Palette =
    [
        Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#2ca02c"), Color.FromHex("#d62728"),
        Color.FromHex("#9467bd"), Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#7f7f7f"),
        Color.FromHex("#bcbd22"), Color.FromHex("#17becf"), Color.FromHex("#000080"), Color.FromHex("#808000"),
        Color.FromHex("#00ff7f"), Color.FromHex("#ff1493"), Color.FromHex("#a0522d"), Color.FromHex("#4b0082"),
    ];

    static Color Colour(int i) => Palette[i % Palette.Length];

    // Twenty colours of strong contrast, for the prisoners' many states.
    static readonly Color[] ManyColours = new[]
    {
        "#0067A5", "#F38400", "#008856", "#BE0032", "#875692", "#F3C300", "#A1CAF1", "#848482", "#E68FAC", "#2B3D26",
        "#F99379", "#604E97", "#8DB600", "#882D17", "#DCD300", "#B3446C", "#C2B280", "#654522", "#E25822", "#222222",
    }.Select(Color.FromHex).ToArray();

    static readonly Color PadColour = Color.FromHex("#e4572e");
    static readonly Color AreaColour = Color.FromHex("#2e8b57");
    // The prisoners' panel names this many states; the rest stack up as one.
    const int MostStates = 14;
    // Pixels between two names on one tier, and the most a tier needs (the longest name fits in it).
    const float LabelGap = 16, MaxTierHeight = 130;

    /// <summary>Writes the picture; null when it was saved, else why not.</summary>
    public static string? Save(RunReport report, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Png(report));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write the plot to '{path}' ({e.Message})";
        }
    }

    public static byte[] Png(RunReport report)
    {
        Plot[] panels = [MoneyPanel(report), EarningsPanel(report), PrisonersPanel(report)];
        double end = Math.Max(1.0, report.timeline.Count > 0 ? report.timeline[^1].minute : 0.0);
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * panels.Length));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        for (int i = 0; i < panels.Length; i++)
        {
            Plot p = panels[i];
            p.Axes.SetLimitsX(0, end);
            p.Layout.Fixed(new PixelPadding(LeftPad, RightPad, BottomPad, TopPad));
            // A plot clears the whole canvas it draws on, so each panel is drawn on its own and pasted in.
            using var panel = SKSurface.Create(new SKImageInfo(Width, PanelHeight));
            p.Render(panel);
            using SKImage drawn = panel.Snapshot();
            canvas.DrawImage(drawn, 0, PanelHeight * i);
        }
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static Plot NewPanel(string title, string yLabel)
    {
        var p = new Plot();
        p.Title(title);
        p.XLabel("game time (minutes)");
        p.YLabel(yLabel);
        return p;
    }

    static Plot MoneyPanel(RunReport r)
    {
        Plot p = NewPanel($"Money over time: {r.scene}, seed {r.seed}, {r.gameSeconds / 60.0:0.#} minutes", "balance (money)");
        double[] xs = r.timeline.Select(row => row.minute).ToArray();
        double[] money = r.timeline.Select(row => (double)row.money).ToArray();
        var line = p.Add.Scatter(xs, money);
        line.LegendText = "money";
        line.Color = Colors.Black;
        line.LineWidth = 2;
        line.MarkerSize = 0;
        double top = money.Length > 0 ? money.Max() : 0;
        double yTop = Math.Max(100, top * 1.35);
        int areas = 0;
        double end = Math.Max(1.0, xs.Length > 0 ? xs[^1] : 0.0);
        // Names stand up from the line; a name too close to the one before it climbs to the next free tier.
        var tierEnds = new List<float>();
        bool first = true;
        var labels = new List<(ScottPlot.Plottables.Text Label, int Tier)>();
        foreach (TimelineEvent e in r.events)
        {
            if (e.kind == BalanceTimeline.AreaEvent)
            {
                var v = p.Add.VerticalLine(e.minute);
                v.Color = AreaColour.WithAlpha(0.7);
                v.LinePattern = LinePattern.Dashed;
                // Named inside the top edge, two rows taking turns, clear of the title.
                var name = p.Add.Text(e.name, e.minute, yTop);
                name.LabelFontSize = 11;
                name.LabelFontColor = Colors.White;
                name.LabelBackgroundColor = AreaColour;
                name.LabelAlignment = Alignment.UpperLeft;
                name.OffsetX = 2;
                name.OffsetY = 2 + areas++ % 2 * 18;
                continue;
            }
            double at = MoneyAt(r.timeline, e.minute);
            var mark = p.Add.Marker(e.minute, at, MarkerShape.FilledCircle, 7, PadColour);
            if (first) mark.LegendText = "pad bought";
            first = false;
            float x = (float)(e.minute / end * (Width - LeftPad - RightPad));
            int tier = 0;
            while (tier < tierEnds.Count && x - tierEnds[tier] < LabelGap) tier++;
            if (tier == tierEnds.Count) tierEnds.Add(float.MinValue);
            tierEnds[tier] = x;
            var label = p.Add.Text(e.name, e.minute, at);
            label.LabelRotation = -90;
            label.LabelFontSize = 10;
            label.LabelFontColor = PadColour.Darken(0.3);
            label.LabelAlignment = Alignment.MiddleLeft;
            labels.Add((label, tier));
        }
        // The tiers share the panel's height, so even a crowded start keeps every name inside it.
        float tierHeight = Math.Min(MaxTierHeight, (PanelHeight - TopPad - BottomPad - 20) / Math.Max(1, tierEnds.Count));
        foreach (var (label, tier) in labels) label.OffsetY = -(8 + tier * tierHeight);
        p.Axes.SetLimitsY(0, yTop);
        p.ShowLegend(Edge.Right);
        return p;
    }

    static Plot EarningsPanel(RunReport r)
    {
        Plot p = NewPanel("Money earned per minute, stacked by source", "earned (money per minute)");
        string[] sources = r.timeline.SelectMany(row => row.earned.Keys).Distinct().ToArray();
        // Row i holds what came in since row i - 1, drawn across that stretch as a rate per minute.
        int n = Math.Max(0, r.timeline.Count - 1);
        double[] widths = Enumerable.Range(1, n).Select(i => r.timeline[i].minute - r.timeline[i - 1].minute).ToArray();
        double[] at = Enumerable.Range(1, n).Select(i => r.timeline[i].minute - widths[i - 1] / 2).ToArray();
        StackedBars(p, at, widths, sources, (i, source) => widths[i] > 0 ? r.timeline[i + 1].earned.GetValueOrDefault(source) / widths[i] : 0, Colour);
        // What was spent, by kind, over the earnings: a drop in the money line finds its reason here.
        double[] xs = r.timeline.Skip(1).Select((row, i) => (row.minute + r.timeline[i].minute) / 2).ToArray();
        string[] kinds = r.timeline.SelectMany(row => row.spent.Where(kv => kv.Value > 0).Select(kv => kv.Key)).Distinct().ToArray();
        LinePattern[] patterns = [LinePattern.Dotted, LinePattern.Dashed, LinePattern.DenselyDashed];
        for (int k = 0; k < kinds.Length && xs.Length > 0; k++)
        {
            double[] spent = r.timeline.Skip(1)
                .Select((row, i) => row.spent.GetValueOrDefault(kinds[k]) / Math.Max(1e-9, row.minute - r.timeline[i].minute)).ToArray();
            var line = p.Add.Scatter(xs, spent);
            line.LegendText = "spent on " + kinds[k];
            line.Color = k == 0 ? Colors.Black : Colour(Palette.Length - 1 - k);
            line.LinePattern = patterns[k % patterns.Length];
            line.LineWidth = 1.5f;
            line.MarkerSize = 4;
        }
        p.Axes.Margins(bottom: 0);
        p.ShowLegend(Edge.Right);
        return p;
    }

    static Plot PrisonersPanel(RunReport r)
    {
        Plot p = NewPanel("Prisoners by state", "prisoners (count)");
        // The states that hold the most prisoners over the run get a colour each; the others share one.
        string[] byWeight = r.timeline.SelectMany(row => row.prisoners)
            .GroupBy(kv => kv.Key, kv => kv.Value)
            .OrderByDescending(g => g.Sum()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key).ToArray();
        var named = byWeight.Length > MostStates + 1 ? byWeight.Take(MostStates).ToHashSet() : byWeight.ToHashSet();
        var keys = byWeight.Where(named.Contains).Order(StringComparer.Ordinal).ToList();
        string others = $"{byWeight.Length - named.Count} other states";
        if (named.Count < byWeight.Length) keys.Add(others);
        double[] at = r.timeline.Select(row => row.minute).ToArray();
        double[] widths = at.Select(_ => 0.8).ToArray();
        StackedBars(p, at, widths, keys.ToArray(), (i, state) => state == others
                ? r.timeline[i].prisoners.Where(kv => !named.Contains(kv.Key)).Sum(kv => kv.Value)
                : r.timeline[i].prisoners.GetValueOrDefault(state),
            i => i < MostStates ? ManyColours[i] : Colors.LightGray);
        p.Axes.Margins(bottom: 0);
        p.ShowLegend(Edge.Right);
        return p;
    }

    /// <summary>One bar per position, its segments stacked in the order of <paramref name="keys"/>, one legend entry per key.</summary>
    static void StackedBars(Plot p, double[] at, double[] widths, string[] keys, Func<int, string, double> value, Func<int, Color> colour)
    {
        var baseline = new double[at.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            var bars = new List<Bar>();
            for (int i = 0; i < at.Length; i++)
            {
                double v = value(i, keys[k]);
                if (v <= 0) continue;
                bars.Add(new Bar
                {
                    Position = at[i],
                    Size = widths[i] * 0.9,
                    ValueBase = baseline[i],
                    Value = baseline[i] + v,
                    FillColor = colour(k),
                    LineWidth = 0,
                });
                baseline[i] += v;
            }
            var plot = p.Add.Bars(bars);
            plot.LegendText = keys[k];
            plot.Color = colour(k);
        }
    }

    static double MoneyAt(IReadOnlyList<TimelineRow> rows, double minute)
    {
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i].minute < minute) continue;
            double f = (minute - rows[i - 1].minute) / Math.Max(1e-9, rows[i].minute - rows[i - 1].minute);
            return rows[i - 1].money + f * (rows[i].money - rows[i - 1].money);
        }
        return rows.Count > 0 ? rows[^1].money : 0;
    }
}
