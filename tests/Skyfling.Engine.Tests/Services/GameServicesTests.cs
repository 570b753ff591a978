/*
 * Checks the service registry a GameRuntime carries: a service is looked up by the type argument
 * given to Register, and runtimes do not share services. The greeter's word shows which registered
 * instance came back.
 */
using Skyfling.Engine.Services;

namespace Skyfling.Engine.Tests.Services;

public class GameServicesTests
{
    private interface IGreeter { string Hello(); }
    private sealed class Greeter(string word) : IGreeter { public string Hello() => word; }

    [Fact]
    public void A_service_is_found_by_the_type_it_was_registered_as_and_a_later_one_replaces_it()
    {
        var services = new GameRuntime().Services;
        Assert.Null(services.Get<IGreeter>());
        Assert.False(services.IsRegistered<IGreeter>());

        services.Register<IGreeter>(new Greeter("hi"));
        Assert.Equal("hi", services.Get<IGreeter>()!.Hello());
        Assert.Null(services.Get<Greeter>()); // registered as the interface, not the class

        services.Register<IGreeter>(new Greeter("hello"));
        Assert.Equal("hello", services.Get<IGreeter>()!.Hello());
    }

    [Fact]
    public void Each_runtime_has_its_own_services()
    {
        var a = new GameRuntime();
        var b = new GameRuntime();
        // Registering in one runtime and reading from the other would expose a registry kept in
        // static state.
        a.Services.Register<IGreeter>(new Greeter("a"));
        Assert.Null(b.Services.Get<IGreeter>());
    }
}
