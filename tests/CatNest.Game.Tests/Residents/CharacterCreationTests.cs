using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Residents;

/// <summary>
/// The character creation screen on a first launch: its two steps, back, what it hands to the
/// character controller, and the first run's way on into the room and the next launch.
/// </summary>
public class CharacterCreationTests
{
    /// <summary>The palette of the screen's colour buttons, in button order.</summary>
    private static readonly Color[] Palette =
        new[] { "#ffe6d5", "#f8d5b8", "#eebf98", "#d9a071", "#b07850", "#7d5236" }.Select(Color.Parse).ToArray();

    /// <summary>A first launch, on character creation once its touch lock has gone.</summary>
    private sealed class Creation : IDisposable
    {
        public Creation(string? data = null)
        {
            Game = new ShellGame(data);
            Game.RunUntilShown("PlayerSelect");
            Game.Host.Step(70);
            Game.AssertNoExceptions();
        }

        public ShellGame Game { get; }

        public CharacterSelectControl Control
        {
            get
            {
                using (Game.Context.MakeCurrent()) return CharacterSelectControl.Instance ?? throw new InvalidOperationException("no creation screen");
            }
        }

        public void Tap(string name)
        {
            Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Game.ActiveScene}'");
            Game.AssertNoExceptions();
        }

        public bool IsActive(string name) => Game.Host.Find(name) is not null;

        public CharacterUI Figure(int id)
        {
            using (Game.Context.MakeCurrent()) return GameObject.Find("Figure" + id)!.GetComponent<CharacterUI>()!;
        }

        public bool Highlighted(int id) => Figure(id).sprite!.ActiveSelf;

        public Color Skin(int id) => Figure(id).skin!.Color;

        public CharacterSelectColor[] Panels()
        {
            using (Game.Context.MakeCurrent()) return Control.GetComponentsInChildren<CharacterSelectColor>(includeInactive: true);
        }

        public void Confirm()
        {
            using (Game.Context.MakeCurrent()) Control.ConfirmCharacter();
            Game.Host.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void BeforeCreationTheFirstRunHasPlayer1AndNeighbour2InTheirStartingColoursUnnamedAndNoFigureChosen()
    {
        using var creation = new Creation();
        var characters = creation.Game.Manager.CharacterController!;

        Assert.Equal((1, 2), (characters.player, characters.neighbor));
        Assert.Null(characters.playerName);
        Assert.Null(characters.neighborName);
        // no colour saved yet: each wears its figure's starting colour of this screen, not black
        Assert.Equal(creation.Figure(1).color, characters.PlayerColor);
        Assert.Equal(creation.Figure(2).color, characters.NeighborColor);

        Assert.True(creation.IsActive("Step1"));
        Assert.False(creation.IsActive("Step2"));
        Assert.False(creation.IsActive("ConfirmButton"), "confirm is shown before a figure was chosen");
        Assert.False(creation.IsActive("BackButton"));
        Assert.Empty(creation.Panels());
        // every figure wears its starting colour, none highlighted
        for (int id = 1; id <= 6; id++)
        {
            Assert.Equal(creation.Figure(id).color, creation.Skin(id));
            Assert.False(creation.Highlighted(id));
        }

        // confirming with nothing chosen does nothing
        creation.Confirm();
        Assert.Equal(1, creation.Control.index);
        Assert.IsType<PlayerSelectState>(creation.Game.Scenes.CurrentState);
    }

    [Fact]
    public void BothStepsChooseAFigureAndAColourAndConfirmingHandsThemOnAndOpensTheRoom()
    {
        using var creation = new Creation();
        var control = creation.Control;

        // step 1: a press shows confirm, the highlight and a portrait panel with the figure's portrait;
        // the figure hops and lands where it stood
        var rest = creation.Figure(3).body!.AnchoredPosition;
        creation.Tap("Figure3");
        creation.Game.Host.Step(8);
        Assert.True(creation.Figure(3).body!.AnchoredPosition.Y > rest.Y + 10, "the chosen figure did not hop");
        creation.Game.Host.Step(30);
        Assert.Equal(rest, creation.Figure(3).body!.AnchoredPosition);
        Assert.True(creation.IsActive("ConfirmButton"));
        Assert.True(creation.Highlighted(3));
        var playerPanel = Assert.Single(creation.Panels());
        Assert.Same(creation.Figure(3).headPortrait, playerPanel.headPortrait!.Sprite);
        Assert.True(playerPanel.colorBar!.ActiveSelf);

        creation.Tap("Color4");
        Assert.Equal(Palette[4], creation.Skin(3));
        Assert.Equal(Palette[4], playerPanel.headPortraitSkin!.Color);
        Assert.True(playerPanel.sprites[4].ActiveSelf);

        // another figure takes over: the first one's highlight goes, the panel stays and shows the new portrait
        creation.Tap("Figure5");
        Assert.False(creation.Highlighted(3));
        Assert.True(creation.Highlighted(5));
        Assert.Same(playerPanel, Assert.Single(creation.Panels()));
        Assert.Same(creation.Figure(5).headPortrait, playerPanel.headPortrait!.Sprite);
        Assert.Same(creation.Figure(5).headPortraitSkin, playerPanel.headPortraitSkin!.Sprite);
        Assert.Equal(creation.Figure(5).color, playerPanel.headPortraitSkin!.Color);
        creation.Tap("Color1");
        creation.Tap("Color2");
        Assert.False(playerPanel.sprites[1].ActiveSelf, "the earlier colour's ring stayed on");
        Assert.True(playerPanel.sprites[2].ActiveSelf);
        Assert.Equal(Palette[2], creation.Skin(5));

        creation.Tap("ConfirmButton");
        Assert.Equal(2, control.index);
        Assert.True(creation.Figure(5).isSelect);
        Assert.True(creation.Figure(5).selectMark!.ActiveSelf, "the player's figure is not tagged in step 2");
        Assert.Equal("1", control.characterName);
        Assert.False(playerPanel.colorBar!.ActiveSelf, "the player's colours are still open in step 2");
        Assert.True(creation.IsActive("BackButton"));
        Assert.True(creation.IsActive("Step2"));
        Assert.False(creation.IsActive("Step1"));

        // step 2: the player's figure cannot be chosen (nor does it hop); confirm without a neighbour does nothing
        creation.Game.Host.Step(30);   // the hop of its own press in step 1 is over
        var stood = creation.Figure(5).body!.AnchoredPosition;
        creation.Tap("Figure5");
        creation.Game.Host.Step(8);
        Assert.Equal(stood, creation.Figure(5).body!.AnchoredPosition);
        Assert.Null(control.Neighbor);
        Assert.Single(creation.Panels());
        creation.Confirm();
        Assert.Equal(2, control.index);

        creation.Tap("Figure1");
        creation.Tap("Figure6");
        Assert.False(creation.Highlighted(1));
        Assert.Equal(2, creation.Panels().Length);
        // the neighbour's own figure again: nothing changes, its highlight stays
        creation.Tap("Figure6");
        Assert.Equal(6, control.neighborID);
        Assert.True(creation.Highlighted(6));
        Assert.True(creation.Highlighted(5), "the player's highlight went in step 2");
        var neighbourColour = creation.Figure(6).color;   // no colour chosen: the starting one is handed on

        // confirmed twice in a row (a double tap while the room loads): one hand-over, one switch
        RoomState room;
        using (creation.Game.Context.MakeCurrent())
        {
            control.ConfirmCharacter();
            room = Assert.IsType<RoomState>(creation.Game.Scenes.CurrentState);
            control.ConfirmCharacter();
        }
        Assert.Same(room, creation.Game.Scenes.CurrentState);
        var characters = creation.Game.Manager.CharacterController!;
        Assert.Equal((5, "1", Palette[2]), (characters.player, characters.playerName, characters.PlayerColor));
        Assert.Equal((6, "2", neighbourColour), (characters.neighbor, characters.neighborName, characters.NeighborColor));
        creation.Game.RunUntilShown("Room");
    }

    /// <summary>Back in step 2, before and after a neighbour was chosen.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackInStep2ReturnsToStep1WithThePlayersFigureChosenAndItsColoursOpen(bool neighbourChosen)
    {
        using var creation = new Creation();
        var control = creation.Control;
        creation.Tap("Figure2");
        creation.Tap("ConfirmButton");
        var playerPanel = Assert.Single(creation.Panels());
        if (neighbourChosen) creation.Tap("Figure4");
        creation.Game.Context.Audio.Silent!.ClearPlayed();

        creation.Tap("BackButton");
        creation.Game.Host.Step();

        Assert.Equal(1, control.index);
        Assert.False(creation.IsActive("BackButton"));
        Assert.True(creation.IsActive("Step1"));
        Assert.Contains(creation.Game.Context.Audio.Played, p => p.ClipName == "按钮返回");
        Assert.False(creation.Figure(2).isSelect);
        Assert.False(creation.Figure(2).selectMark!.ActiveSelf);
        Assert.Same(creation.Figure(2), control.Character);
        Assert.Same(playerPanel, control.currentHeadPortrait);
        Assert.Same(playerPanel, Assert.Single(creation.Panels()));
        Assert.True(playerPanel.colorBar!.ActiveSelf, "the player's colours did not open again");
        Assert.Null(control.Neighbor);
        Assert.Equal(0, control.neighborID);
        Assert.False(creation.Highlighted(4));

        // the player's choice is open again: a colour tints the player's figure, another figure takes over
        creation.Tap("Color5");
        Assert.Equal(Palette[5], creation.Skin(2));
        creation.Tap("Figure1");
        Assert.Equal(1, control.characterID);
        Assert.False(creation.Highlighted(2));
    }

    [Fact]
    public void TheFirstRunsCreationOpensTheRoomOnTheCoursesOpeningAndKeepsNothingUntilTheCourseEnds()
    {
        var data = ShellGame.NewFolder("catnest-creation-first");
        try
        {
            using (var creation = new Creation(data))
            {
                creation.Tap("Figure4");
                creation.Tap("Color0");
                creation.Tap("ConfirmButton");
                creation.Tap("Figure2");
                var game = creation.Game;
                Assert.NotNull(game.Manager.CourseController);
                creation.Tap("ConfirmButton");
                game.RunUntilShown("Room");

                // the course begins with the neighbour's first line; nothing is granted yet
                Assert.Equal(0, game.Manager.CourseController!.currentScheme);
                Assert.True(creation.IsActive("OpeningNeighborBox"));
                Assert.Equal(0, game.Manager.LoveAll!.LoveAllNum);
                var characters = game.Manager.CharacterController!;
                Assert.Equal((4, 2), (characters.player, characters.neighbor));
                using (game.Context.MakeCurrent())
                {
                    Assert.False(PlayerPrefs.HasKey("BeginnerGuidance"));
                    Assert.False(PlayerPrefs.HasKey("Player"), "the choice was written before a save");
                }
                // the room's touch lock lets go, but the course keeps world touches off
                game.Host.Step(70);
                Assert.False(game.Manager.TouchEvent!.Touch, "touches came on during the course");
                game.AssertNoExceptions();
            }   // the exit saves nothing, as the course runs

            using var next = new ShellGame(data);
            next.RunUntilShown("PlayerSelect");
            Assert.NotNull(next.Manager.CourseController);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
