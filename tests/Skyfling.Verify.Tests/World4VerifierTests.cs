/*
 * Runs the shared WorldVerifierTests level checks on theme 4.
 */
namespace Skyfling.Verify.Tests;

public sealed class World4VerifierTests() : WorldVerifierTests(4);
