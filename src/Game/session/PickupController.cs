using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The base of every pickup: falls straight down at its speed, or heads for the player once the
/// player is within its attraction radius. It keeps its own tracked position and is drawn one
/// unit below it.
/// </summary>
public abstract class PickupController : Behaviour
{
    public static readonly Vector2 DrawOffset = new(0f, -1f);

    public float _speed;
    public int _pointGain;
    public float _distanceToGetAttracted;
    public Vector2 _dir;
    public ScoreManager? _scoreManager;
    public Vector2 pos;
    public Player? _player;

    protected override void OnStart()
    {
        _scoreManager = FindObjectOfType<ScoreManager>();
        _player = FindObjectOfType<Player>();
        _dir = new Vector2(0f, -1f);
    }

    protected override void OnActivate()
    {
        var p = GameObject.Position;
        pos = new Vector2(p.X, p.Y);
    }

    protected override void OnFrame()
    {
        GetAttracted();
        Move();
    }

    /// <summary>Chooses the direction afresh every frame, measured from the drawn position.</summary>
    public void GetAttracted()
    {
        var here = GameObject.Position;
        var there = _player!.GameObject.Position;
        float d = Vector3.Distance(here, there);
        if (d < _distanceToGetAttracted)
        {
            var toward = new Vector2(there.X - here.X, there.Y - here.Y);
            _dir = toward.LengthSquared() > 0f ? Vector2.Normalize(toward) : Vector2.Zero;
        }
        else _dir = new Vector2(0f, -1f);
    }

    public virtual void Move()
    {
        pos += _dir * Time.DeltaTime * _speed;
        Draw();
    }

    protected void Draw() => GameObject.Position = new Vector3(pos + DrawOffset, 0f);

    public void disableYourself() => GameObject.SetActive(false);

    protected abstract override void OnContactBegin(Collider other);

    /// <summary>Adds points to the run's score.</summary>
    protected void AddScore(int gain) => _scoreManager!.Score += gain;

    protected int Multiplier => _scoreManager!._scoreMultiplier;

    protected void PlaySound(string name) => FindObjectOfType<AudioManager>()?.Play(name);

    /// <summary>Shows "+gain" on the next pop-up of a pool at a position and advances the rotation.</summary>
    protected static void ShowPopUp(GameObject[] pool, ref int index, int gain, Vector3 at)
    {
        var popUp = pool[index];
        popUp.Position = at;
        var text = popUp.GetComponentInChildren<TextRenderer>();
        if (text != null) text.Text = GainText.Of(gain);
        popUp.SetActive(true);
        index = (index + 1) % pool.Length;
    }
}
