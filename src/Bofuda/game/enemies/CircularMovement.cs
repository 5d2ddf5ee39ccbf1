using System.Collections;
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Tweening;

/// <summary>Carries an enemy round a circle until it dies; a partner enemy may die with it.</summary>
public class CircularMovement : Behaviour
{
    private static readonly WaitForFixedUpdate s_step = new();

    [SerializeField] protected float radius = 5f;

    /// <summary>Radians per second.</summary>
    [SerializeField] protected float speed = 2f;

    /// <summary>Start angle in radians.</summary>
    [SerializeField] protected float angle;

    /// <summary>Centre of the circle (world x and z).</summary>
    [SerializeField] protected Vector3 centerPosition = Vector3.Zero;

    /// <summary>How long the move onto the circle takes.</summary>
    [SerializeField] protected float timeDelay;

    [SerializeField] protected EnemyHumanoid? humanoid;

    [SerializeField] protected EnemyHumanoid? enemyDead;

    public float Angle => angle;

    protected override void Start()
    {
        if (!humanoid) humanoid = GetComponent<EnemyHumanoid>();
        StartCoroutine(Move());
    }

    private Vector3 PointOnCircle(float y) =>
        new(centerPosition.X + radius * MathF.Cos(angle), y, centerPosition.Z + radius * MathF.Sin(angle));

    private bool Alive => humanoid && humanoid!.Health > 0f;

    private IEnumerator Move()
    {
        transform.AnimatePosition(PointOnCircle(transform.position.Y), timeDelay);
        yield return new WaitForSeconds(timeDelay);
        while (Alive)
        {
            angle += speed * Time.fixedDeltaTime;
            Vector3 from = transform.position;
            Vector3 to = PointOnCircle(from.Y);
            transform.position = to;
            Vector3 move = to - from;
            if (move != Vector3.Zero)
                transform.rotation = Quaternion.Slerp(transform.rotation, Mathx.LookRotation(move), 0.1f);
            yield return s_step;
        }
        if (enemyDead)
        {
            enemyDead!.OnDead();
            enemyDead.TakeHit(1f);
        }
    }
}
