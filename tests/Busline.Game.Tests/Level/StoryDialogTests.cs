/*
 * Checks how the story dialogs, the result dialogs and the pause menu share the clock, the keys
 * and the pointer. Level builds a started level of the kind that holds the wanted dialog, Dialog
 * finds it by a short name, and the tests open it with SetActive instead of driving to it.
 * TookTheDefault then looks for what the default answer leads to. The Dialogs table feeds the two
 * theories, so a new story dialog needs a row there and a case in both lookups.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Level;

public class StoryDialogTests
{
    private static LevelFixture Level(LevelKind kind, float time = 300f)
    {
        // Each kind gets what its dialogs hang on: the hotel level an entrance and a parking
        // place, the traffic level a car to stop 300 units ahead of the start. The fixture has no
        // parameter for traffic stops, so they go in through edit.
        var level = kind == LevelKind.Hotel
            ? new LevelFixture(time: time, level: 21, kind: LevelKind.Hotel,
                hotel: new LevelHotel(LevelPose.Named("Hotel-Entrance"), LevelPose.Named("Hotel-Parking")))
            : new LevelFixture(time: time, kind: LevelKind.Traffic,
                edit: f => f with { TrafficStops = new[] { new LevelPiece(new Vector3(0, 0, 300), 0, new Vector3(8, 3, 12)) } });
        // Closes the objective and lets play run for half a second, which comes off the clock: a
        // level made with 2.5 seconds is handed over with about 2 left.
        level.Start();
        level.Host.StepSeconds(0.5f);
        return level;
    }

    /// <summary>
    /// The ticket and dance dialogs need a traffic level and the other two a hotel level. The name
    /// must match the kind given to Level, as the rows of Dialogs do, or the lookup meets a null.
    /// </summary>
    private static SceneObject Dialog(LevelFixture level, string name) => name switch
    {
        "ticket" => level.Scene.FindObjectOfType<ChallanPositionScript>()!.challandialouge!,
        "dance" => level.Parts.OnFoot!.Exit.DanceDialog!,
        "objective" => level.Scene.FindObjectOfType<HotelParkingScript>()!.hotelparkingobjectivedialouge!,
        "parking boy" => level.Scene.FindObjectOfType<ParkingboyScript>()!.parkingboydialouge!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>What the dialog's default answer (OK, or the dance's yes) leads to, a second and a half after it.</summary>
    private static bool TookTheDefault(LevelFixture level, string name) => name switch
    {
        "ticket" => level.Shown(level.Parts.OnFoot!.Exit.DanceDialog),
        "dance" => level.Shown(level.Parts.OnFoot!.Exit.FakePoliceMan),
        "objective" => level.Scene.FindObjectOfType<ParkingboyScript>()!.GetComponent<BoxCollider>()!.Enabled,
        "parking boy" => level.Shown(level.Scene.FindObjectOfType<ParkingboyScript>()!.parkingcamera),
        _ => throw new ArgumentException(name),
    };

    public static TheoryData<string, LevelKind, bool> Dialogs => new()
    {
        // name, level kind, whether Escape gives the same answer as Return (the dance's Escape is its no)
        { "ticket", LevelKind.Traffic, true },
        { "dance", LevelKind.Traffic, false },
        { "objective", LevelKind.Hotel, true },
        { "parking boy", LevelKind.Hotel, true },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_clock_and_its_time_out_stand_still_while_a_story_dialog_waits(string name, LevelKind kind, bool _)
    {
        // Two seconds left when the dialog opens: the level would time out under it if the clock ran.
        using var level = Level(kind, time: 2.5f);
        var dialog = Dialog(level, name);
        dialog.SetActive(true);
        // Read before any frame runs with the dialog open, so a clock that loses even the first
        // frame is noticed.
        float before = level.Controller.currentTime;
        string shown = level.Controller.TimeText!.Value;

        // Five seconds is well beyond the two that are left, so a running clock would surely have
        // reached the time-out.
        level.Host.StepSeconds(5f);

        // No tolerance here: the clock must not move at all, whereas the check after closing
        // allows 0.05 seconds either way for the length of a frame.
        Assert.Equal(before, level.Controller.currentTime);
        Assert.Equal(shown, level.Controller.TimeText.Value);
        Assert.False(level.Shown(level.Controller.GameFailDialog), "the level timed out under the " + name + " dialog");
        // Closed, the clock goes on from where it stood.
        dialog.SetActive(false);
        level.Host.StepSeconds(1f);
        Assert.InRange(level.Controller.currentTime, before - 1.05f, before - 0.95f);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Return_gives_the_default_answer_and_Escape_answers_without_opening_the_pause_menu(string name, LevelKind kind, bool escapeIsDefault)
    {
        foreach (var key in new[] { Key.Return, Key.Escape })
        {
            // A fresh level for each key, because the first answer moves the story on and would
            // spoil the second.
            using var level = Level(kind);
            var dialog = Dialog(level, name);
            dialog.SetActive(true);
            // Gives the dialog one frame as an open dialog before the key arrives.
            level.Host.Step();

            level.Host.Press(key);
            // Long enough for answers that act late, such as the ticket's OK, which brings the
            // dance question a second afterwards.
            level.Host.StepSeconds(1.5f);

            Assert.False(level.Shown(dialog), $"{key} left the {name} dialog open");
            Assert.False(level.Shown(level.Parts.PauseMenu.PauseDialog), $"{key} over the {name} dialog opened the pause menu");
            Assert.False(PauseMenuScript.isGamePaused);
            // Return must always take the default. For Escape the table decides: true for the
            // ticket, so its default is expected; false for the dance, so the fake policeman must
            // not appear.
            Assert.Equal(key == Key.Return || escapeIsDefault, TookTheDefault(level, name));
        }
    }

    [Fact]
    public void The_dance_question_says_which_keys_answer_it()
    {
        using var level = Level(LevelKind.Traffic);
        var dialog = Dialog(level, "dance");
        dialog.SetActive(true);
        level.Host.Step();
        var texts = dialog.GetComponentsInChildren<Engine.Ui.Text>().Select(t => t.Value).ToList();
        Assert.Contains(texts, t => t.Contains("Enter", StringComparison.Ordinal) && t.Contains("Esc", StringComparison.Ordinal));

        level.Host.Press(Key.N);
        // The level completes two seconds after a no; the extra 0.2 leaves room for frame
        // rounding.
        level.Host.StepSeconds(2.2f);
        Assert.False(level.Shown(level.Parts.OnFoot!.Exit.FakePoliceMan), "N declined the dance");
        Assert.True(level.Shown(level.Controller.GameCompleteDialog), "the level completes two seconds after no");
    }

    [Fact]
    public void A_result_closes_the_open_story_dialog_and_is_the_one_that_takes_the_keys_and_the_pointer()
    {
        using var level = Level(LevelKind.Traffic);
        var ticket = Dialog(level, "ticket");
        ticket.SetActive(true);
        level.Host.Step();

        level.Controller.FailReason = "You hit a pedestrian";
        // The result is raised directly while the ticket is still open, so both dialogs compete
        // for the next key.
        level.Controller.ShowGameOver();
        level.Host.Step();

        Assert.False(level.Shown(ticket));
        Assert.True(level.Shown(level.Controller.GameFailDialog));
        // Return is the fail dialog's Restart, not the ticket's OK.
        level.Host.Press(Key.Return);
        level.Host.Step();
        // The scene had this name before the key too, so the name only rules out a move to another
        // scene; the cleared flag below is the sign of the restart.
        Assert.Equal(LevelFixture.SceneName, level.Host.Scene.Name);
        Assert.False(GameplayScript.isGameComplete, "Return restarted the level");
    }

    [Fact]
    public void A_time_out_after_the_ticket_keeps_the_dance_question_away_and_shows_the_fail_dialog_on_top()
    {
        // Of the 1.2 seconds, Level uses 0.5, and the clock then stands still under the ticket.
        // About 0.7 remain when OK is pressed, less than the second the dance question waits.
        using var level = Level(LevelKind.Traffic, time: 1.2f);
        var ticket = Dialog(level, "ticket");
        ticket.SetActive(true);
        level.Host.Step();
        // OK with half a second left: the dance question is due a second later, after the time is up.
        level.Host.Press(Key.Return);
        // Two seconds takes in both moments, the time-out and the point where the question would
        // have opened.
        level.Host.StepSeconds(2f);

        Assert.True(level.Shown(level.Controller.GameFailDialog));
        Assert.False(level.Shown(level.Parts.OnFoot!.Exit.DanceDialog), "the dance question opened over a lost level");
        // A story dialog that opens all the same after the result (the walker stepping into the ticket zone) closes
        // at once, and the pointer reaches the fail dialog's button through where it was.
        ticket.SetActive(true);
        level.Host.Step(2);
        Assert.False(level.Shown(ticket));
        Assert.True(level.Host.ClickHandler("HomeButtonClicked"));
        Assert.Equal("MainMenu", level.Host.Scene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_over_a_result_dialog_goes_home(bool complete)
    {
        // The result is shown by a direct call, so neither case has to play the level to its end.
        using var level = Level(LevelKind.Traffic);
        if (complete)
        {
            level.Controller.ShowGameComplete();
        }
        else
        {
            level.Controller.ShowGameOver();
        }
        level.Host.Step();
        level.Host.Press(Key.Escape);
        level.Host.Step();
        Assert.Equal("MainMenu", level.Host.Scene.Name);
    }

    [Fact]
    public void Escape_over_the_objective_pauses_and_resuming_brings_the_objective_back_without_the_hud()
    {
        // Uses the fixture itself, since Level would already have pressed the objective's OK.
        using var level = new LevelFixture();
        var pause = level.Parts.PauseMenu;
        level.Host.Press(Key.Escape);
        level.Host.Step();
        Assert.True(level.Shown(pause.PauseDialog), "Escape over the objective opens the pause menu");

        // Return is the pause menu's here; the objective's OK under it stays unpressed.
        level.Host.Press(Key.Return);
        level.Host.Step();
        Assert.False(GameplayScript.isGameStarted);

        // The second Escape closes the pause menu and must restore what was there before it, not
        // the state of a level in play.
        level.Host.Press(Key.Escape);
        level.Host.Step();
        Assert.False(level.Shown(pause.PauseDialog));
        Assert.True(level.Shown(level.Parts.ObjectiveDialog));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)), "the HUD came back under the objective");
        Assert.True(level.Shown(level.Scene.Find("Meter")), "the controls hint stays with the objective");
        level.Start();
        // Shown is false for a missing entry too, so this check also proves that the entry exists
        // and was merely hidden above.
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)));
    }
}
