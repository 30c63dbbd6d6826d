/*
 * Builds each frame's touch list by comparing the fingers now down with those down in the last
 * full frame. UpdateTouches gathers the current fingers, lists the known ones in their old order
 * as Ended, Stationary or Moved, appends new ones as Began, and saves the survivors for the next
 * comparison. With fingers 4 and 7 down before and 7 and 9 now, the list is 4 Ended, 7 Moved or
 * Stationary, 9 Began.
 */
using System.Numerics;
using Vornali.Engine.App;

namespace Vornali.Engine.Input;

public static partial class Input
{
    /// <summary>
    /// Worst case in one frame: MaxTouches earlier fingers end while MaxTouches new ones begin.
    /// </summary>
    private const int MaxListed = InputDeviceState.MaxTouches * 2;

    // A finger keeps its place in the list for as long as it is down; lifted fingers are listed once more as Ended.
    private static readonly Touch[] Touches = new Touch[MaxListed];
    private static readonly int[] PrevIds = new int[InputDeviceState.MaxTouches];
    private static readonly Vector2[] PrevPositions = new Vector2[InputDeviceState.MaxTouches];
    private static readonly int[] CurIds = new int[InputDeviceState.MaxTouches];
    private static readonly Vector2[] CurPositions = new Vector2[InputDeviceState.MaxTouches];
    private static int _prevCount;
    private static int _touchCount;

    /// <summary>Fingers listed this frame, including those that lifted this frame.</summary>
    public static int touchCount => _touchCount;

    /// <summary>True on the touch form (--touch), where the mouse acts as one finger.</summary>
    public static bool touchSupported => Application.isMobilePlatform;

    public static Touch GetTouch(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends; slots past the count can hold entries from earlier frames.
        if ((uint)index >= (uint)_touchCount) throw new System.ArgumentOutOfRangeException(nameof(index), index, "no touch with this index this frame");
        return Touches[index];
    }

    private static void UpdateTouches(InputDeviceState state)
    {
        int curCount = 0;
        if (state.fingerCount > 0)
        {
            for (int i = 0; i < state.fingerCount; i++) AddCurrent(ref curCount, state.FingerId(i), state.FingerPosition(i));
        }
        else if (Application.isMobilePlatform && KeyDown[(int)KeyCode.Mouse0])
        {
            // The held mouse acts as finger 0, only while no real finger is reported.
            AddCurrent(ref curCount, 0, _mousePosition);
        }

        _touchCount = 0;
        for (int p = 0; p < _prevCount; p++)
        {
            int c = IndexOf(CurIds, curCount, PrevIds[p]);
            if (c < 0)
            {
                // The finger has no current position any more, so it ends where it was last seen,
                // with no delta.
                Touches[_touchCount++] = new Touch(PrevIds[p], TouchPhase.Ended, PrevPositions[p], Vector2.Zero);
                continue;
            }
            Vector2 delta = CurPositions[c] - PrevPositions[p];
            Touches[_touchCount++] = new Touch(PrevIds[p], delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, CurPositions[c], delta);
        }
        for (int c = 0; c < curCount; c++)
        {
            if (IndexOf(PrevIds, _prevCount, CurIds[c]) < 0)
                Touches[_touchCount++] = new Touch(CurIds[c], TouchPhase.Began, CurPositions[c], Vector2.Zero);
        }

        // The next frame compares against the fingers still down, in list order.
        _prevCount = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            if (Touches[i].phase == TouchPhase.Ended) continue;
            PrevIds[_prevCount] = Touches[i].fingerId;
            PrevPositions[_prevCount] = Touches[i].position;
            _prevCount++;
        }
    }

    private static void AddCurrent(ref int count, int id, Vector2 position)
    {
        // A repeated id keeps its first position, so one finger cannot take two slots.
        if (IndexOf(CurIds, count, id) >= 0) return;
        CurIds[count] = id;
        CurPositions[count] = position;
        count++;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private static void ResetTouches()
    {
        // Zeroing the counts is enough, since the loops and GetTouch read only below them.
        _prevCount = 0;
        _touchCount = 0;
    }
}
