/*
 * Runs the shared WorldVerifierTests level checks on theme 5.
 */
namespace Skyfling.Verify.Tests;

public sealed class World5VerifierTests() : WorldVerifierTests(5);
