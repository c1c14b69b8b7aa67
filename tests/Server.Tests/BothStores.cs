/*
 * Runs the shared server test suites against both SQLite and PostgreSQL. The base classes hold the
 * tests, which xUnit finds again in each sealed subclass, and the Store override tells them which
 * database to use. A new suite needs a pair of classes here to run on both.
 */
namespace Zarkovia.Server.Tests;

/// <summary>
/// Store returns a constant and uses no instance state, so a base class can read it even from its
/// constructor.
/// </summary>
public sealed class SqliteEndpointTests : EndpointTests { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresEndpointTests : EndpointTests { protected override StoreKind Store => StoreKind.Postgres; }

public sealed class SqliteLimitTests : LimitTests { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresLimitTests : LimitTests { protected override StoreKind Store => StoreKind.Postgres; }

public sealed class SqliteLoggingTests : LoggingTests { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresLoggingTests : LoggingTests { protected override StoreKind Store => StoreKind.Postgres; }

public sealed class SqliteOperatorCommandTests : OperatorCommandTests { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresOperatorCommandTests : OperatorCommandTests { protected override StoreKind Store => StoreKind.Postgres; }

public sealed class SqliteUploadAndRankingTests : UploadAndRankingTests { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresUploadAndRankingTests : UploadAndRankingTests { protected override StoreKind Store => StoreKind.Postgres; }

/// <summary>
/// xUnit passes the output helper to the constructor of the class it creates, so the subclass has
/// to hand it on to LoadTests.
/// </summary>
public sealed class SqliteLoadTests(Xunit.Abstractions.ITestOutputHelper output) : LoadTests(output) { protected override StoreKind Store => StoreKind.Sqlite; }
public sealed class PostgresLoadTests(Xunit.Abstractions.ITestOutputHelper output) : LoadTests(output) { protected override StoreKind Store => StoreKind.Postgres; }
