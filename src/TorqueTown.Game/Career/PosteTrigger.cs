using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>A roadside post: stands as a trigger until the player's car touches it, then falls as a loose body and vanishes 5 s later.</summary>
public sealed class PosteTrigger : Behaviour
{
    [NonSerialized] public Rigidbody? rigidBody;
    [NonSerialized] public BoxCollider? boxCollider;
    private bool _hit;

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody>();
        boxCollider = GetComponent<BoxCollider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || _hit) return;
        _hit = true;
        if (boxCollider is not null) boxCollider.IsTrigger = false;
        if (rigidBody is not null) rigidBody.IsKinematic = false;
        Invoke(nameof(Disable), 5f);
    }

    public void Disable() => GameObject.SetActive(false);
}
