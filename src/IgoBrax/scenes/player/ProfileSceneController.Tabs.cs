/*
 * Builds the stacked tables of the open profile tab out of the statistics that the loading code
 * leaves in currentStatistics. A click goes through OnClickTab to SelectTab, which has
 * BuildContent create the tables through CreateContent, and then ShowTables swaps them in under
 * the container. A finished load calls BuildContent itself and passes the tables to the private
 * SelectTab. Building and showing stay separate, in that order, because a build may throw and must
 * not cost the user the tables on screen. The open tab is kept in CurrentSceneInfo.TabIndex, and
 * the field building is set only while a build runs.
 */
using System.Numerics;
using System.Text.Json;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using MatchType = IgoApiModel.Enum.MatchType;
using Text = AutoGenerate.Text;
using Row = IgoBrax.Scenes.ProfileTableRow.Data;

namespace IgoBrax.Scenes;

// The statistics tabs: Outline, Fuseki and Okigo (handicap games), each a stack of tables built afresh from
// the loaded statistics at every selection and every load.
public sealed partial class ProfileSceneController
{
    /// <summary>
    /// Template instantiated once per table; its object must carry a Widget, or
    /// AddTableContentToView throws.
    /// </summary>
    public const string TableContentResourceName = "ProfileTableContent";

    /// <summary>The size of the rows of one indent level.</summary>
    public sealed class RowData
    {
        public int Height { get; set; }

        public int Indent { get; set; }
    }

    static readonly Color SelectedTabColor = Color.White;
    static readonly Color OtherTabColor = new(0.7294118f, 0.7294118f, 0.7294118f, 1f);

    /// <summary>
    /// The order carries meaning: CreateOkigoContents sorts by position in this list, and the
    /// outline skips the first entry, Handy0, because those games have rows of their own there.
    /// </summary>
    static readonly PresetBoardType[] OkigoPresetBoardTypes =
        [PresetBoardType.Handy0, PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5];

    /// <summary>
    /// Position decides the sort order as well: tables for Black come before those for White.
    /// </summary>
    static readonly PlayerColor[] OkigoColors = [PlayerColor.Black, PlayerColor.White];

    /// <summary>Inner margin of a table.</summary>
    public int RowPadding { get; set; } = 10;

    /// <summary>Row sizes of the indent levels 0, 1 and 2.</summary>
    public RowData[] RowDatum { get; set; } =
        [new() { Height = 60, Indent = 0 }, new() { Height = 48, Indent = 20 }, new() { Height = 40, Indent = 40 }];

    /// <summary>Gap between two tables.</summary>
    public int ContentSpan { get; set; } = 16;

    // The tables made by the build that runs now, so a failing build can take them away again.
    List<Widget>? building;

    public void OnClickTab0() => OnClickTab(0);

    public void OnClickTab1() => OnClickTab(1);

    public void OnClickTab2() => OnClickTab(2);

    /// <summary>A tab chosen by the user: built while hidden, shown from the top a frame later.</summary>
    public void OnClickTab(int index)
    {
        var container = ProfileTableParentContainer!;
        // Hidden before the old tables go, so the user doesn't see the new stack before the next
        // frame.
        container.SetActive(false);
        SelectTab(index);
        AsyncTaskExt.NextFrame(() =>
        {
            // The scene may be gone a frame later, and its container with it.
            if (!container.IsAlive)
                return;
            container.SetActive(true);
            // ShowTables has already reset the position, but the container was inactive then, so
            // it is done again now that the tables show.
            ProfileTableScrollView?.ResetPosition();
        });
    }

    /// <summary>Highlights and builds the tab; while the chosen board size's statistics are on their way the
    /// tab waits empty, and the load that brings them builds it.</summary>
    public void SelectTab(int index) => SelectTab(index, currentStatistics is null ? [] : BuildContent(index));

    /// <summary>
    /// Takes finished tables, so ApplyStatistics can build them before it makes its first change on
    /// screen.
    /// </summary>
    void SelectTab(int index, Widget[] tables)
    {
        HighlightTab(index);
        ShowTables(index, tables);
        CurrentSceneInfo.TabIndex = index;
    }

    /// <summary>The chosen tab's sprites on top in white, the others below in grey.</summary>
    public void HighlightTab(int index)
    {
        // An index that matches no tab leaves them all grey. That can happen in OnCreated, which
        // passes the record's index on before ApplyStatistics has replaced an invalid one.
        for (var i = 0; i < Tabs.Length; i++)
            foreach (var sprite in Tabs[i].GetComponentsInChildren<Sprite>())
                (sprite.Depth, sprite.Color) = i == index ? (10, SelectedTabColor) : (3, OtherTabColor);
    }

    /// <summary>Replaces the tables under the container with those of the tab, stacked from the top.</summary>
    public void ShowContent(int index) => ShowTables(index, BuildContent(index));

    // The tab's tables built whole before anything on screen changes: a build that fails (a missing or doubled
    // statistic row) destroys what it made and leaves the shown tables as they were.
    Widget[] BuildContent(int index)
    {
        var made = new List<Widget>();
        // AddTableContentToView finds the list through this field and enters each table there, so
        // the content methods need not hand back what they made before failing.
        building = made;
        try
        {
            return CreateContent(index);
        }
        catch
        {
            foreach (var table in made.Where(t => t.IsAlive))
                table.SceneObject.DestroyImmediate();
            // The exception has to reach the caller: on an ArgumentException DidLoadStatistics
            // puts the previous statistics back.
            throw;
        }
        finally
        {
            // Cleared on success too, so tables added outside a build are not tracked.
            building = null;
        }
    }

    void ShowTables(int index, Widget[] tables)
    {
        var container = ProfileTableParentContainer!;
        // At once, so that two quick selections never leave two sets of tables.
        foreach (var child in container.Children.ToArray())
            child.DestroyImmediate();
        // Set here as well because ShowContent arrives without passing through SelectTab.
        CurrentSceneInfo.TabIndex = index;
        Widget? previous = null;
        foreach (var table in tables)
        {
            // Read before anchoring, since the bottom anchor below is worked out from it.
            var h = table.Height;
            table.SetParent(container);
            table.LeftAnchor.Set(container, 0f, 6);
            table.RightAnchor.Set(container, 1f, 0);
            if (previous is null)
            {
                // The first table gets no top or bottom anchor: it sits at the container's origin
                // and the rest of the stack hangs from it.
                table.SceneObject.LocalPosition = Vector3.Zero;
            }
            else
            {
                // Both offsets count from the lower edge of the previous table. With a gap of 16
                // and a height of 200 the top lies at -16 and the bottom at -216, so the table
                // keeps its height of 200.
                table.TopAnchor.Set(previous.SceneObject, 0f, -ContentSpan);
                table.BottomAnchor.Set(previous.SceneObject, 0f, -(h + ContentSpan));
            }
            // Resolved table by table, so the next one is attached to a table already in place.
            table.ResetAndUpdateAnchors();
            previous = table;
        }
        ProfileTableScrollView?.ResetPosition();
    }

    /// <exception cref="ArgumentException">Not a tab.</exception>
    public Widget[] CreateContent(int index) => index switch
    {
        (int)TabContent.Outline => CreateOutlineContents(),
        (int)TabContent.Fuseki => CreateFusekiContents(),
        (int)TabContent.Okigo => CreateOkigoContents(),
        _ => throw new ArgumentException("no such tab", nameof(index)),
    };

    /// <summary>One table from the template, holding the rows the action adds.</summary>
    public Widget AddTableContentToView(Action<Text, List<Row>> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var template = Host.Resources.Load<SceneObjectTemplate>(TableContentResourceName)
            ?? throw new InvalidOperationException($"The template \"{TableContentResourceName}\" is missing.");
        var table = template.Instantiate().GetComponent<Widget>()
            ?? throw new InvalidOperationException($"The template \"{TableContentResourceName}\" has no widget.");
        // Entered before the action runs, so a table whose rows fail halfway is destroyed too.
        building?.Add(table);
        var rows = new List<Row>();
        action(app.Text, rows);
        // Comes after the action because the rows are laid out from the complete list.
        ProfileTableRow.Create(table, rows, RowPadding);
        return table;
    }

    /// <summary>
    /// Appends one row sized by its level, which must be an index into RowDatum: level 1 gives
    /// height 48 and indent 20 by default. setData runs last, so it can fill in the value and also
    /// override the size. Without a rankingLink the row leads to no ranking.
    /// </summary>
    public void Add(int level, List<Row> rows, string title, Action? rankingLink = null, Action<Row>? setData = null)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var size = RowDatum[level];
        var data = new Row { Title = title, Height = size.Height, Indent = size.Indent, Level = level, RankingLink = rankingLink };
        setData?.Invoke(data);
        rows.Add(data);
    }

    /// <summary>Handicap games are not played on 9x9, so that board has no Okigo tab.</summary>
    public bool IsShowOkigo() => matchModeId != MatchModeId.Board9Id;

    Widget[] CreateOutlineContents()
    {
        var all = currentStatistics ?? [];
        // Rows of single openings and tactics are left out, so that they cannot match the lookups
        // below.
        var outline = all.Where(s => s.MatchAggregateCondition!.IsNoFusekiAndTesuji).ToArray();
        UserMatchStatistic Lookup(MatchRankingSpan span, PlayerColor? color = null, PresetBoardType? preset = null) =>
            MatchAggregateConditionExt.Find(outline, span, color, null, null, preset, MatchType.Rating);
        // This and the other lookups run before the first table is made, so a missing or doubled
        // row fails while there is nothing to clean up.
        var lifetime = Lookup(MatchRankingSpan.Lifetime);
        var daily = Lookup(MatchRankingSpan.Daily);
        var monthly = Lookup(MatchRankingSpan.Monthly);
        var black = Lookup(MatchRankingSpan.Lifetime, PlayerColor.Black, PresetBoardType.Handy0);
        var white = Lookup(MatchRankingSpan.Lifetime, PlayerColor.White, PresetBoardType.Handy0);
        // On 9x9 the array stays empty without any lookup, as a search for handicap rows there
        // could fail the whole tab.
        UserMatchStatistic[] HandyRows(PlayerColor color) =>
            IsShowOkigo() ? [.. OkigoPresetBoardTypes.Skip(1).Select(p => Lookup(MatchRankingSpan.Lifetime, color, p))] : [];
        var blackHandy = HandyRows(PlayerColor.Black);
        var whiteHandy = HandyRows(PlayerColor.White);
        // Taken from all the rows, since outline no longer holds the opening rows.
        var favourite = all.FavouriteFuseki();

        var status = AddTableContentToView((text, rows) =>
        {
            // Null on the own profile, which therefore lacks this row. On another user's profile
            // an empty record replaces a missing answer, so the row still appears.
            if (cachedOpponentMatchStatistic is { } vs)
                Add(1, rows, text.CreateProfileOpponentRecordLabelText(), null, d => d.SetWinLoseDraw(vs.Win, vs.Lose, vs.Draw));
            Add(0, rows, text.CreateProfileStatusTitleText());
            if (lifetime.HighestRating is { } highest)
                Add(1, rows, text.CreateProfileBestRatingLabelText(), OnClickRatingBestRanking, d => d.Value = text.CreateProfileBestRatingValueText(highest));
            if (lifetime.Rating is { } rating)
            {
                Add(1, rows, text.CreateProfileRatingLabelText(), OnClickRatingRanking,
                    d => d.Value = text.CreateProfileRatingValueText(rating, text.CreateRatingSuffix(lifetime.IsRatingUncertain)));
                // Shown only while the next grade is still ahead: at rating 1480 with the upgrade
                // at 1500 the row says 20, while at 1510 the difference is -10 and the row is left
                // out.
                if (lifetime.NextUpgradeRating is { } next && (float)next - rating is var d and > 0)
                    Add(1, rows, text.CreateProfileNextUpgradeRatingLabelText(), null, r => r.Value = text.CreateProfileNextUpgradeRatingValueText(d));
            }
            // The nullable conversion is checked first, so the forced one below only meets a value
            // that converts.
            if (lifetime.Grade.ToIgoGrade().HasValue)
                Add(1, rows, text.CreateProfileMatchModeCurrentGradeLabelText(), null,
                    d => d.Value = text.CreateProfileMatchModeCurrentGradeValueText(text.CreateGradeText(lifetime.Grade.ToIgoGradeForcely())));
            if (lifetime.HighestGrade.ToIgoGrade().HasValue)
                Add(1, rows, text.CreateProfileMatchModeBestGradeLabelText(), null,
                    d => d.Value = text.CreateProfileMatchModeBestGradeValueText(text.CreateGradeText(lifetime.HighestGrade.ToIgoGradeForcely())));
            Add(1, rows, text.CreateProfileLongestStreakLabelText(), OnClickLongestStreakRecord, d => d.Value = text.CreateProfileLongestStreakValueText(lifetime.LongestStreak));
            // A streak can be below zero; -3 is shown as 0.
            Add(1, rows, text.CreateProfileStreakText(), OnClickStreakRecord, d => d.Value = text.CreateProfileStreakValueText(Math.Max(0, lifetime.Streak)));
            if (favourite != IgoFuseki.None)
                Add(1, rows, text.CreateProfileFavouriteFusekiText(), () => LoadRankingScene(RankingPage.LifetimeFusekiWin, favourite),
                    d => d.Value = text.CreateProfileFavouriteFusekiValueText(text.CreateFusekiText(favourite)));
            else
                Add(1, rows, text.CreateProfileFavouriteFusekiText(), null, d => d.Value = text.CreateProfileFavouriteNoFusekiValueText());
        });
        // Passed as a function, so the statistics are serialized only if the logger calls it.
        logger.Log(() =>
        {
            var json = JsonSerializer.Serialize(lifetime, JsonDefaults.Options);
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "lifetime {0}\nrating {1}", json, json);
        }, LogLevel.Debug);

        var dailyTable = AddTableContentToView((text, rows) =>
        {
            Add(0, rows, text.CreateProfileDailyRecordText(), OnClickDailyWin, d => d.WinLoseDrawStatistic = daily);
            Add(1, rows, text.CreateProfileRatingLabelText(), OnClickDailyRating, d => d.Value = PlainRating(text, daily.Rating));
        });
        var monthlyTable = AddTableContentToView((text, rows) =>
        {
            Add(0, rows, text.CreateProfileMonthlyRecordText(), OnClickMonthlyWin, d => d.WinLoseDrawStatistic = monthly);
            Add(1, rows, text.CreateProfileBestRatingLabelText(), OnClickMonthlyRating, d => d.Value = PlainRating(text, monthly.HighestRating));
            Add(1, rows, text.CreateProfileRatingLabelText(), null, d => d.Value = PlainRating(text, monthly.Rating));
        });
        var records = AddTableContentToView((text, rows) =>
        {
            Add(0, rows, text.CreateProfileLifetimeRecordText(), OnClickWinRecordAll, d => d.WinLoseDrawStatistic = lifetime);
            Add(1, rows, text.CreateProfileHeaderText(PresetBoardType.Handy0, PlayerColor.Black), OnClickWinRecordBlack, d => d.WinLoseDrawStatistic = black);
            Add(1, rows, text.CreateProfileHeaderText(PresetBoardType.Handy0, PlayerColor.White), OnClickWinRecordWhite, d => d.WinLoseDrawStatistic = white);
            if (IsShowOkigo())
            {
                // One row per colour adds up Handy2 to Handy5, and as a sum over several
                // conditions it links to no ranking.
                Add(1, rows, text.CreateProfileHeaderHandyAllText(PlayerColor.Black), null, d => SetSums(d, blackHandy));
                Add(1, rows, text.CreateProfileHeaderHandyAllText(PlayerColor.White), null, d => SetSums(d, whiteHandy));
            }
        });
        return [status, dailyTable, monthlyTable, records];
    }

    /// <summary>
    /// Without a rating the row stays and its value is blank. The suffix is always empty here, so
    /// unlike in the status table an uncertain rating is not marked.
    /// </summary>
    static string PlainRating(Text text, float? rating) =>
        rating is { } r ? text.CreateProfileRatingValueText(r, text.CreateEmptyText()) : "";

    /// <summary>
    /// Adds the counts rather than averaging rates: 3 wins and 1 loss plus 2 wins and 4 losses give
    /// 5 and 5. No rows give zeros.
    /// </summary>
    static void SetSums(Row data, UserMatchStatistic[] rows) =>
        data.SetWinLoseDraw(rows.Sum(s => s.Win), rows.Sum(s => s.Lose), rows.Sum(s => s.Draw));

    // Record, longest streak and current streak of one pattern or handicap.
    void AddPatternRows(Text text, List<Row> rows, string header, UserMatchStatistic statistic, Action? recordLink)
    {
        Add(0, rows, header);
        Add(1, rows, text.CreateProfileRecordWinLoseLabelText(), recordLink, d => d.WinLoseDrawStatistic = statistic);
        Add(1, rows, text.CreateProfileLongestStreakLabelText(), null, d => d.Value = text.CreateProfileLongestStreakValueText(statistic.LongestStreak));
        Add(1, rows, text.CreateProfileStreakText(), null, d => d.Value = text.CreateProfileStreakValueText(Math.Max(0, statistic.Streak)));
    }

    /// <summary>The fuseki rows by fuseki id; a fuseki the app does not know has no table.</summary>
    UserMatchStatistic[] DefinedFusekiRows() =>
        [.. (currentStatistics ?? []).Where(s => s.MatchAggregateCondition!.IsFuseki)
            .OrderBy(s => s.MatchAggregateCondition!.FusekiId)
            .Where(s => Enum.IsDefined(s.MatchAggregateCondition!.IgoFuseki!.Value))];

    /// <summary>
    /// One table per known opening, each linking to the ranking of that opening; without such rows
    /// the tab is empty.
    /// </summary>
    Widget[] CreateFusekiContents() =>
        [.. DefinedFusekiRows().Select(s =>
        {
            var fuseki = s.MatchAggregateCondition!.IgoFuseki!.Value;
            return AddTableContentToView((text, rows) => AddPatternRows(text, rows, text.CreateProfileFusekiHeaderText(text.CreateFusekiText(fuseki)), s,
                () => LoadRankingScene(RankingPage.LifetimeFusekiWin, fuseki)));
        })];

    Widget[] CreateOkigoContents()
    {
        // Handicap position plus ten per colour: Black with Handy3 gives 2, White with Handy0
        // gives 10 and White with Handy2 gives 11. The factor must stay above the last handicap
        // position, or the colours would mix.
        static int Key(UserMatchStatistic s) =>
            Array.IndexOf(OkigoPresetBoardTypes, s.MatchAggregateCondition!.PresetBoardType.ToPresetBoardType()!.Value)
            + 10 * Array.IndexOf(OkigoColors, s.MatchAggregateCondition!.Color.ToPlayerColor()!.Value);
        // The filter must come before the sort, because Key unwraps both conversions and would
        // throw on a row that lacks a handicap or colour.
        var handicapRows = (currentStatistics ?? [])
            .Where(s => s.MatchAggregateCondition!.PresetBoardType.ToPresetBoardType() is { } p && OkigoPresetBoardTypes.Contains(p)
                && s.MatchAggregateCondition.Color.ToPlayerColor() is { } c && OkigoColors.Contains(c))
            .OrderBy(Key);
        return [.. handicapRows.Select(s => AddTableContentToView((text, rows) => AddPatternRows(text, rows,
            text.CreateProfileHeaderText(s.MatchAggregateCondition!.PresetBoardType.ToPresetBoardTypeForcely(), s.MatchAggregateCondition.Color.ToPlayerColorForcely()),
            s, null)))];
    }
}
