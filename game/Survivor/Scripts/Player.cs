using Hearth;
using Hearth.Animation;
using Hearth.Characters;
using Hearth.UI;

/// <summary>The playable character: the on-screen stick moves it, and its animator hears its ground flag and speed.</summary>
public class Player : Component
{
    /// <summary>The stick that steers the character.</summary>
    [Editable] protected Joystick _joystick = null!;

    /// <summary>Move speed at full deflection of the stick.</summary>
    [Editable] protected float _speed;

    protected Animator _animator = null!;
    protected MoveControl _moveControl = null!;
    protected GroundCheck _groundCheck = null!;

    public Player()
    {
        _speed = 1;
    }

    /// <summary>Takes the animator, move control and ground check of the character's own object.</summary>
    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>()!;
        _moveControl = GetComponent<MoveControl>()!;
        _groundCheck = GetComponent<GroundCheck>()!;
    }

    /// <summary>Moves, then animates.</summary>
    protected override void OnFrame()
    {
        Move();
        Animation();
    }

    /// <summary>Feeds the animator the ground flag and the current speed.</summary>
    public virtual void Animation()
    {
        _animator.SetBool("IsGround", _groundCheck.IsGrounded);
        _animator.SetFloat("Speed", _moveControl.CurrentSpeed);
    }

    /// <summary>Walks along the stick at a speed proportional to how far it is pushed.</summary>
    public virtual void Move()
    {
        var d = _joystick.Direction;
        // The move control normalises the direction it is given, so the deflection lives in the speed.
        _moveControl.MoveSpeed = MathF.Sqrt(d.X * d.X + d.Y * d.Y) * _speed;
        _moveControl.Move(_joystick.Direction);
    }
}
