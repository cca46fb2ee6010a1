/*
 * Checks bindings that name a component and an operation as text. Validate is compared with an
 * expected message, or with null for a good binding, while Invoke is judged by the counter it
 * changes on the nested Shop component. Shop pairs one bindable method with several that must be
 * refused, each for a different reason.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>A control's link to an operation: the load-time check and the call.</summary>
public class UiBindingTests
{
    public sealed class Shop : Component
    {
        public int bought;
        public void Buy() => bought++;
        public void BuyMany(int count) => bought += count;
        /// <summary>
        /// Public, on the instance and without arguments, so the return value is all that sets it
        /// apart from Buy and gets it refused.
        /// </summary>
        public int Price() => 3;
        private void Secret() { }
        public static void Reset() { }
    }

    private static SceneObject MakeShop(TestRuntime rt) => rt.scene.CreateObject("Shop", null);

    /// <summary>
    /// A null expectation means the binding is valid. The lower-case "shop" row shows that the
    /// component name is matched by case.
    /// </summary>
    [Theory]
    [InlineData("Shop", "Buy", null)]
    [InlineData("Store", "Buy", "object \"Shop\" has no component Store")]
    [InlineData("shop", "Buy", "object \"Shop\" has no component shop")]
    [InlineData("Shop", "Sell", "Shop has no public operation Sell() without arguments")]
    [InlineData("Shop", "BuyMany", "Shop has no public operation BuyMany() without arguments")]
    [InlineData("Shop", "Price", "Shop has no public operation Price() without arguments")]
    [InlineData("Shop", "Secret", "Shop has no public operation Secret() without arguments")]
    [InlineData("Shop", "Reset", "Shop has no public operation Reset() without arguments")]
    public void ValidateNamesWhatIsWrong(string component, string operation, string? expected)
    {
        using var rt = TestRuntime.Start(_ => { });
        var shop = MakeShop(rt);
        shop.AddComponent<Shop>();

        var binding = new UiBinding { target = shop, component = component, operation = operation };

        Assert.Equal(expected, binding.Validate());
    }

    [Fact]
    public void ABindingWithoutATargetSaysSo()
    {
        Assert.Equal("the binding has no target object", new UiBinding { component = "Shop", operation = "Buy" }.Validate());
    }

    [Fact]
    public void InvokeCallsTheOperationOnTheTargetsComponent()
    {
        using var rt = TestRuntime.Start(_ => { });
        var shop = MakeShop(rt).AddComponent<Shop>();
        var binding = new UiBinding { target = shop.gameObject, component = "Shop", operation = "Buy" };

        binding.Invoke();
        binding.Invoke();

        Assert.Equal(2, shop.bought);
        Assert.Equal("Shop:Shop.Buy", binding.ToString());
    }

    [Fact]
    public void InvokingABindingWhoseComponentIsGoneNamesIt()
    {
        using var rt = TestRuntime.Start(_ => { });
        var shop = MakeShop(rt).AddComponent<Shop>();
        var binding = new UiBinding { target = shop.gameObject, component = "Shop", operation = "Buy" };
        // No frame runs between Destroy and Invoke, so the component must already count as gone
        // when the binding looks for it.
        Component.Destroy(shop.gameObject);

        var error = Assert.Throws<InvalidOperationException>(binding.Invoke);

        Assert.Contains("Shop:Shop", error.Message);
        // The destroyed instance is still held here, and its untouched counter shows that Invoke
        // threw before running the operation.
        Assert.Equal(0, shop.bought);
    }
}
