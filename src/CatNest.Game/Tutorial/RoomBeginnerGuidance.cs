using CatNest.Engine.Core;
using CatNest.Game.Items;
using CatNest.Game.Shell;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course's overlay of the room. Without a course it hides itself for good, and the room never
/// builds the course's boxes and cards. With one it copies them in from <see cref="course"/>, hands the
/// copy what lies outside it (the television and the tables of the course's items), shows the opening
/// conversation at step 0 and the later steps' script from step 1 on, and switches world touches off:
/// during the course only the course's own buttons lead anywhere (its shade covers the room's panel).
/// The course is looked up once, when the overlay is created.
/// </summary>
public sealed class RoomBeginnerGuidance : Behaviour
{
    public CourseSchemeOne? courseSchemeOne;
    public CourseSchemeTwo? courseSchemeTwo;

    /// <summary>The template of the room's course: its shade, dialogue boxes, gift, lit buttons, place prompt and guide.</summary>
    public GameObject? course;

    /// <summary>The television the course shows in the room, a world object of the scene.</summary>
    public GameObject? television;

    /// <summary>The tables that items 1, 5, 21 and 53 go on at the course's end, in that order.</summary>
    public PlaceTable?[] placeTables = [];

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        courseController = gm?.CourseController;
        if (courseController is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (course is not null)
        {
            var copy = Instantiate(course, Transform);
            copy.Name = course.Name;
            courseSchemeOne = copy.GetComponentInChildren<CourseSchemeOne>(includeInactive: true);
            courseSchemeTwo = copy.GetComponentInChildren<CourseSchemeTwo>(includeInactive: true);
        }
        if (courseSchemeTwo is not null)
        {
            courseSchemeTwo.television = television;
            courseSchemeTwo.placeTable1 = Table(0);
            courseSchemeTwo.placeTable5 = Table(1);
            courseSchemeTwo.placeTable21 = Table(2);
            courseSchemeTwo.placeTable53 = Table(3);
        }
        UpdateScheme(courseController.currentScheme);
        if (gm?.TouchEvent is { } touch) touch.Touch = false;
    }

    /// <summary>Step 0: the opening conversation; steps 1 to 7: the later steps' script; any other step changes nothing.</summary>
    public void UpdateScheme(int scheme)
    {
        if (scheme == 0)
        {
            CourseScene.Show(courseSchemeOne, true);
            CourseScene.Show(courseSchemeTwo, false);
        }
        else if (scheme is >= 1 and <= 7)
        {
            CourseScene.Show(courseSchemeOne, false);
            CourseScene.Show(courseSchemeTwo, true);
        }
    }

    private PlaceTable? Table(int i) => i < placeTables.Length ? placeTables[i] : null;
}
