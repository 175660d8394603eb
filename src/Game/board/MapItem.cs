using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Animation;
using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>
/// One piece of the board: its cell, pattern, the fall and slide in progress, and its
/// animated look. Pieces are reused from board to board, never destroyed. Positions are
/// the centre of the cell in board units from the board's bottom-left corner (y up).
/// </summary>
public sealed class MapItem : Component
{
    public const float kDefaultSpeed = 1000f;

    private Action<ClipPlayer>? mHideWhenDone;

    public int Index;
    public int row;
    public int column;
    public int chessId;
    public int rowColumnSum;
    public float distance;
    public float moveDownSpeed = kDefaultSpeed;

    public bool isMoveDown;
    public int moveToDownCount;
    public float targetPosY;
    public int tartgetRow;

    public bool isMoveLeft;
    public int moveToLeftCount;
    public float targetPosX;
    public int tartgetColumn;

    public float mWidth;
    public float mHeight;
    public bool mIsDie;

    /// <summary>Centre of the piece in board units (y up from the bottom edge).</summary>
    public float PosX;

    public float PosY;

    /// <summary>The piece's animated graphic.</summary>
    public ClipPlayer Anim { get; private set; } = null!;

    /// <summary>Binds the scene object, sets the cell size, shows the piece and plays "idle".</summary>
    public void Born(float pWidth, float pHeight)
    {
        mWidth = pWidth;
        mHeight = pHeight;
        Anim = new ClipPlayer(PieceArt.Set);
        mHideWhenDone = _ => Hide();
        Show();
        DoIdle();
    }

    /// <summary>Clears the piece for a new cell.</summary>
    public void Reset()
    {
        distance = 0f;
        isMoveDown = false;
        moveToDownCount = 0;
        targetPosY = 0f;
        tartgetRow = 0;
        isMoveLeft = false;
        moveToLeftCount = 0;
        targetPosX = 0f;
        tartgetColumn = 0;
        mIsDie = false;
        row = 0;
        column = 0;
        chessId = 0;
        rowColumnSum = 0;
        Owner.LocalScale = Vector3.One;
        Owner.LocalRotation = 0f;
        Anim.Stop();
        DoIdle();
    }

    /// <summary>Places the piece in a cell and returns its new position.</summary>
    public Vector2 SetRowAndColumn(int pRow, int pColumn)
    {
        row = pRow;
        column = pColumn;
        rowColumnSum = pRow + pColumn;
        PosX = (mWidth * 0.5f) + (mWidth * pColumn);
        PosY = (mHeight * 0.5f) + (mHeight * pRow);
        SyncTransform();
        return new Vector2(PosX, PosY);
    }

    public void SetChessId(int pChessId)
    {
        chessId = pChessId;
        SetSkin(pChessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetSkin(string pName) => Anim.SetSkin(pName);

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public bool IsDie() => mIsDie;

    /// <summary>Shows the piece and grows it from 0.2 to full size in 0.1 seconds.</summary>
    public void AnimShow()
    {
        Show();
        var tweens = MainVMapHelper.Tweens;
        if (tweens == null)
        {
            Owner.LocalScale = Vector3.One;
            return;
        }

        tweens.Kill(Owner);
        tweens.Scale(Owner, 1f, 0.1f).From(new Vector3(0.2f, 0.2f, 1f));
    }

    /// <summary>Takes the piece off the board: it plays "eliminate" once and hides when that ends (its coin is play's to fly).</summary>
    public void Die()
    {
        mIsDie = true;
        Play("eliminate", false, mHideWhenDone);
    }

    public void DoIdle() => Play("idle", true);

    public void DoJump() => Play("prompt", true);

    public bool IsJump() => Anim.CurrentName == "prompt";

    /// <summary>The refusal shake when a tapped piece has no link, then back to "idle".</summary>
    public void DoShake() => Play("not_eliminate", false, static p => p.Play("idle", true, Engine.Time.Time));

    public void DoBomb() => Play("eliminate", false);

    /// <summary>Starts falling <paramref name="pCount"/> rows.</summary>
    public void MoveToDown(int pCount)
    {
        moveToDownCount = pCount;
        tartgetRow = row - pCount;
        targetPosY = PosY - (mHeight * pCount);
        isMoveDown = true;
        MainVMapHelper.WakeFrameStep();
    }

    /// <summary>Starts sliding <paramref name="pCount"/> columns left.</summary>
    public void MoveToLeft(int pCount)
    {
        moveToLeftCount = pCount;
        tartgetColumn = column - pCount;
        targetPosX = PosX - (mWidth * pCount);
        isMoveLeft = true;
        MainVMapHelper.WakeFrameStep();
    }

    /// <summary>Straight-line distance to another piece, in board units.</summary>
    public float Dictance(MapItem pOther) => Vector2.Distance(new Vector2(PosX, PosY), new Vector2(pOther.PosX, pOther.PosY));

    /// <summary>
    /// One frame of motion: the fall, then the slide. A piece never passes its target; on the
    /// frame after it arrives it snaps, ends the motion and takes its new row or column.
    /// </summary>
    public void StepMotion(float pDeltaTime)
    {
        if (isMoveDown)
        {
            if (PosY > targetPosY)
            {
                PosY = Math.Max(targetPosY, PosY - (moveDownSpeed * pDeltaTime));
            }
            else
            {
                PosY = targetPosY;
                isMoveDown = false;
                row = tartgetRow;
                moveToDownCount = 0;
                targetPosY = 0f;
                tartgetRow = 0;
            }
        }

        if (isMoveLeft)
        {
            if (PosX > targetPosX)
            {
                PosX = Math.Max(targetPosX, PosX - (moveDownSpeed * pDeltaTime));
            }
            else
            {
                PosX = targetPosX;
                isMoveLeft = false;
                column = tartgetColumn;
                moveToLeftCount = 0;
                targetPosX = 0f;
                tartgetColumn = 0;
            }
        }

        SyncTransform();
    }

    /// <summary>Moves the scene object to the piece's position (the board area's y grows downwards).</summary>
    private void SyncTransform() => Owner.LocalPosition = new Vector3(PosX, -PosY, 0f);

    // Every clip plays on the board's frame step, which rests while nothing moves.
    private void Play(string pClip, bool pLoop, Action<ClipPlayer>? pOnComplete = null)
    {
        Anim.Play(pClip, pLoop, Engine.Time.Time, pOnComplete);
        MainVMapHelper.WakeFrameStep();
    }
}
