/*
 * Drives a five-digit room-number dial and the matching display through their inputs, buttons and
 * setters. Dial and Display each wire an inactive holder around a single template and then
 * activate it, after which the components make the five cells or labels from that template. Dial
 * tests type into the selected input or click buttons and read the number from submitted; display
 * tests read the label texts. Dial steps one frame itself, while Display leaves stepping to the
 * test, so that calls before the first frame can be checked.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>The room-number dial made from one cell template with up and down buttons, and the room-number display.</summary>
[Collection(ProcessWide.Name)]
public sealed class RoomNumberTests : ViewTest
{
    readonly List<int> submitted = [];

    public RoomNumberTests() => Language = "en";

    /// <summary>
    /// The template's digit is carried into the five cells, so Dial("3") starts as 33333. The
    /// holder is activated only after the wiring, and the step lets the cells be set up before a
    /// test uses them.
    /// </summary>
    RoomNumberCells Dial(string templateDigit = "0")
    {
        var holder = new SceneObject("RoomNumberCells");
        holder.SetActive(false);
        var cells = holder.AddComponent<RoomNumberCells>();
        cells.roomNumbersGrid = Add<Grid>(holder, "Grid");
        var cell = Child(cells.roomNumbersGrid.SceneObject, "template");
        var digit = cell.AddComponent<RoomNumberCell>();
        digit.input = Add<TextInput>(cell, "input");
        digit.input.SceneObject.AddComponent<TouchCollider>();
        Add<Label>(cell, "input/label");
        digit.input.Value = templateDigit;
        // The handlers are bound to the template's own cell, yet in the copies they act on the
        // copy: the button tests see one cell change and its neighbour stay.
        BoundCallback.Add(digit.input.OnSubmit, digit.OnInputSubmit);
        BoundCallback.Add(digit.input.OnChange, digit.OnInputChange);
        foreach (var (name, click) in new (string, Action)[] { ("up", digit.OnClickUp), ("down", digit.OnClickDown) })
        {
            Add<Widget>(cell, name);
            Child(cell, name).AddComponent<TouchCollider>();
            BoundCallback.Add(Child(cell, name).AddComponent<Button>().OnClick, click);
        }
        cells.OnSubmit = submitted.Add;
        holder.SetActive(true);
        Host.Step();
        return cells;
    }

    static SceneObject Button(RoomNumberCells cells, int index, string name) => cells.roomNumberCells[index].SceneObject.Find(name)!;

    /// <summary>
    /// Does not step a frame, so a test can call the display before its first one. With active
    /// false the holder stays off until the test switches it on.
    /// </summary>
    RoomNumbersDisplay Display(bool active = true)
    {
        var holder = new SceneObject("RoomNumbersDisplay");
        holder.SetActive(false);
        var display = holder.AddComponent<RoomNumbersDisplay>();
        display.grid = Add<Grid>(holder, "Grid");
        Add<Label>(display.grid.SceneObject, "digit/frame/number");
        display.descriptionLabel = Add<Label>(holder, "description");
        holder.SetActive(active);
        return display;
    }

    static string Digits(RoomNumbersDisplay display) => string.Concat(display.labels.Select(l => l.Text));

    // What the device's keyboard does: the typed text is added to the value of the input being edited.
    static void Type(string text)
    {
        // A cell must be selected. The text is appended, so typing 7 into a cell that holds 0 sets
        // its value to 07, and the cell has to pick out the new digit.
        var input = TextInput.Selection!;
        input.Set(input.Value + text);
    }

    static string Digits(RoomNumberCells cells) => string.Concat(cells.roomNumberCells.Select(c => c.input.Label!.Text));

    static int? Selected(RoomNumberCells cells) => Array.FindIndex(cells.roomNumberCells, c => c.input.IsSelected) is var i and >= 0 ? i : null;

    [Fact]
    public void TheDialHasFiveCellsMadeFromTheTemplateAndTypingStartsInTheFirst()
    {
        var cells = Dial();

        Assert.Equal(["cell0000", "cell0001", "cell0002", "cell0003", "cell0004"], cells.roomNumbersGrid.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(cells.roomNumbersGrid.SceneObject.Children, cells.roomNumberCells.Select(c => c.SceneObject));
        Assert.Equal(0, Selected(cells));
    }

    /// <summary>
    /// Each digit fills one cell and moves the selection on, up to the last cell, where surplus
    /// digits are dropped: 1234567 gives 12345. Other characters are skipped, so a4-2 typed in cell
    /// 1 puts 4 there and 2 in cell 2, leaving cell 3 selected.
    /// </summary>
    [Theory]
    [InlineData(0, "7", "70000", 1)]
    [InlineData(0, "12345", "12345", 4)]
    [InlineData(0, "1234567", "12345", 4)]
    [InlineData(3, "98", "00098", 4)]
    [InlineData(4, "6", "00006", 4)]
    [InlineData(1, "a4-2", "04200", 3)]
    [InlineData(2, "x", "00000", 2)]
    public void ATypedDigitTakesTheSelectedCellsPlaceAndTheNextCellTakesTheRest(int tapped, string typed, string digits, int selected)
    {
        var cells = Dial();
        Assert.True(TestDrive.Click(cells.roomNumberCells[tapped].input));

        Type(typed);

        Assert.Equal((digits, selected), (Digits(cells), Selected(cells)));
        cells.Submit();
        Assert.Equal([int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture)], submitted);
    }

    [Fact]
    public void ABackspaceOrAnotherKeyLeavesTheDigitAndTheButtonsStepATypedOne()
    {
        var cells = Dial("3");
        Assert.True(TestDrive.Click(cells.roomNumberCells[1].input));
        Type("8");
        var input = cells.roomNumberCells[1].input;

        // Emptying the input does not clear the digit: the cell still counts as 8, so the up
        // button makes it 9.
        input.Set("");
        Assert.True(TestDrive.Click(Button(cells, 1, "up")));

        Assert.Equal("39333", Digits(cells));
        Assert.True(TestDrive.Click(input));
        Type("5");
        Assert.Equal("35333", Digits(cells));
    }

    [Fact]
    public void EnterInACellGoesOnToTheNextAndInTheLastSubmits()
    {
        var cells = Dial();

        TextInput.Selection!.Submit();
        Assert.Equal(1, Selected(cells));
        // Fills cells 1 to 4. Filling the last cell does not submit by itself; that takes another
        // enter there.
        Type("2468");
        Assert.Empty(submitted);
        TextInput.Selection!.Submit();

        Assert.Equal([2468], submitted);
        Assert.Null(TextInput.Selection);
    }

    /// <summary>
    /// Stepping wraps from 9 to 0 and from 0 to 9, and the neighbouring cell keeps its start digit,
    /// so nothing is carried over.
    /// </summary>
    [Theory]
    [InlineData("9", "up", 0)]
    [InlineData("0", "down", 9)]
    [InlineData("4", "up", 5)]
    [InlineData("5", "down", 4)]
    public void TheButtonsStepTheDigitAndWrap(string start, string button, int expected)
    {
        var cells = Dial(start);

        Assert.True(TestDrive.Click(Button(cells, 2, button)));

        Assert.Equal(expected, cells.roomNumberCells[2].Number);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), cells.roomNumberCells[2].input.Label!.Text);
        Assert.Equal(int.Parse(start, System.Globalization.CultureInfo.InvariantCulture), cells.roomNumberCells[1].Number);
    }

    /// <summary>
    /// The first cell is the highest place, so 0, 0, 1, 2, 3 gives 123 and leading zeros vanish.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 9, 9, 9, 9 }, 99999)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 0, 1, 2, 3 }, 123)]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 10000)]
    public void TheCellsSubmitTheirDigitsAsOneNumber(int[] digits, int expected)
    {
        var cells = Dial();
        for (var i = 0; i < digits.Length; i++)
            cells.roomNumberCells[i].Number = digits[i];

        cells.Submit();

        Assert.Equal([expected], submitted);
    }

    [Fact]
    public void TheLastCellsSubmitEndsTheEditingAndSubmitsAndTheOthersDoNot()
    {
        var cells = Dial("3");
        var selected = cells.roomNumberCells[4].input;
        selected.IsSelected = true;

        cells.roomNumberCells[0].input.Submit();
        Assert.Empty(submitted);
        cells.roomNumberCells[4].OnSubmit();

        Assert.Equal([33333], submitted);
        Assert.Null(TextInput.Selection);
    }

    [Fact]
    public void ACellThatHoldsNoNumberFailsTheSubmitAndPassesNothing()
    {
        var cells = Dial();
        // Without notify the change handler does not run, so the x stays in the input; typed
        // normally it would be skipped.
        cells.roomNumberCells[3].input.Set("x", notify: false);

        Assert.Throws<FormatException>(cells.Submit);
        Assert.Empty(submitted);
    }

    [Fact]
    public void TheDisplayStartsLoading()
    {
        var display = Display();
        Host.Step();

        Assert.Equal(("-----", "Now Creating"), (Digits(display), display.descriptionLabel.Text));
        Assert.Equal(5, display.grid.SceneObject.ChildCount);
    }

    /// <summary>
    /// Shorter ids are padded with zeros, longer ones lose their leading digits, and the sign is
    /// dropped. int.MinValue is the hard case, as its positive counterpart does not fit in an int;
    /// its digits 2147483648 end in 83648.
    /// </summary>
    [Theory]
    [InlineData(7, "00007")]
    [InlineData(123, "00123")]
    [InlineData(1234567, "34567")]
    [InlineData(-42, "00042")]
    [InlineData(int.MinValue, "83648")]
    public void TheDisplayShowsTheLastFiveDigitsOfTheRoomId(int id, string expected)
    {
        var display = Display();
        Host.Step();

        display.SetRoomId(id);

        Assert.Equal((expected, "Room created.\nPlease wait until the opponent enters the room."), (Digits(display), display.descriptionLabel.Text));
    }

    /// <summary>
    /// The display puts itself into the loading state when it starts, and that must not overwrite
    /// what was set earlier.
    /// </summary>
    [Fact]
    public void WhatTheSceneSetsBeforeTheFirstFrameIsKept()
    {
        var waiting = Display();
        waiting.SetWaiting();
        var created = Display();
        created.SetRoomId(12345);

        Host.Step(2);

        Assert.Equal(("-----", "Please wait"), (Digits(waiting), waiting.descriptionLabel.Text));
        Assert.Equal("12345", Digits(created));
    }

    /// <summary>
    /// Setting an id on an inactive display already needs the labels, so they are built then;
    /// activating it later must neither reset nor rebuild them.
    /// </summary>
    [Fact]
    public void TheDisplayIsBuiltOnFirstUseWhenItWasNotYetCreated()
    {
        var display = Display(active: false);

        display.SetRoomId(98);
        display.SceneObject.SetActive(true);
        Host.Step();

        Assert.Equal("00098", Digits(display));
        display.SetWaiting();
        Assert.Equal("-----", Digits(display));
    }
}
