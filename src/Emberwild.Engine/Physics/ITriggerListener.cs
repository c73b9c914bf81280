namespace Emberwild.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear trigger contacts of the colliders on their own
/// object. Each physics step delivers, in this order, the exits of contacts that ended, the
/// enters of contacts that began, and the stays of contacts that began in an earlier step;
/// a contact is reported to the components of both objects. Disabling or destroying a collider
/// ends its contacts at once with one exit each.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A contact between a collider of this object and <paramref name="other"/> began this step.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The contact with <paramref name="other"/> goes on; sent every physics step after the one that began it.</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The contact with <paramref name="other"/> ended (they parted, or one was disabled or destroyed); sent once.</summary>
    void OnTriggerExit2D(Collider2D other) { }
}
