namespace Zest.Platform.Publisher;

/// <summary>A module that the publisher's core starts when it starts its modules.</summary>
public interface IPublisherModule
{
    Task Initialize(MainThreadQueue dispatcher, PublisherCoreData coreData);
}
