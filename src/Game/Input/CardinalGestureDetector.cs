using System.Numerics;
using Engine;

// Turns the pointer events of one touch into at most one swipe direction. The events arrive through
// the whole-screen pointer, so a swipe anywhere on the screen counts, also over the UI.
public class CardinalGestureDetector : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IStartable
{
    public Action<Direction>? Swipe;
    public float SwipeThresholdPercentage = 0.05f;
    public float RequiredMinimumDistance;
    public Vector2? downPressPosition;

    public override void Start()
    {
        WholeScreenPointer.EnsureInstance().registerGameObject(SceneObject);
        RequiredMinimumDistance = SwipeThresholdPercentage * Screen.Height;
    }

    public void OnPointerDown(PointerEventData eventData) => BeginClick(eventData.Position);

    public void OnDrag(PointerEventData eventData)
    {
        if (downPressPosition is not Vector2 down) return;
        var direction = DetermineDirection(down, eventData.Position);
        if (direction is Direction d)
        {
            // Reported as soon as the finger has gone far enough, and only once per touch.
            Swipe?.Invoke(d);
            downPressPosition = null;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => EndClick(eventData.Position);

    public void BeginClick(Vector2 positionTouched) => downPressPosition = positionTouched;

    // A quick flick that never dragged far enough is still reported at release. The press is kept;
    // the next press replaces it.
    public void EndClick(Vector2 endPosition)
    {
        if (downPressPosition is not Vector2 down) return;
        if (DetermineDirection(down, endPosition) is Direction d)
            Swipe?.Invoke(d);
    }

    // Within 30 degrees of an axis counts for that axis; only the movement along it counts as length.
    public Direction? DetermineDirection(Vector2 beginningLocation, Vector2 endLocation)
    {
        var d = endLocation - beginningLocation;
        if (d == Vector2.Zero) return null;
        var n = Vector2.Normalize(d);

        Direction candidate;
        float length;
        if (d.Y > 0f && n.X > -0.5f && n.X < 0.5f) { candidate = Direction.Up; length = d.Y; }
        else if (d.Y < 0f && n.X > -0.5f && n.X < 0.5f) { candidate = Direction.Down; length = -d.Y; }
        else if (d.X < 0f && n.Y > -0.5f && n.Y < 0.5f) { candidate = Direction.Left; length = -d.X; }
        else if (d.X > 0f && n.Y > -0.5f && n.Y < 0.5f) { candidate = Direction.Right; length = d.X; }
        else return null;

        return length > RequiredMinimumDistance ? candidate : null;
    }
}
