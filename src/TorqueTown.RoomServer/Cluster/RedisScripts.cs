namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// The Lua scripts of the shared directory. Each runs atomically on the Redis server, so two nodes can never both win
/// the last seat of a room or both own one room name. ARGV[1] is the key prefix of the group.
/// </summary>
internal static class RedisScripts
{
    // The directory's generation ('epoch') is made by the first script to find it missing. When the node that finds it
    // missing knew an earlier one, the directory lost its data (a restart without persistence): for a while ('settle')
    // only rooms that are running somewhere may be published, so a name is never handed out before its room's node
    // has published it again. ARGV: prefix, node, endpoint, lease ms, the generation this node knows ('' at first),
    // a fresh generation id, settle ms. Returns {lease was held, generation}.
    private const string Generation = """
        local function generation(p, known, fresh, settle)
          local e = redis.call('GET', p..'epoch')
          if e then return e end
          redis.call('SET', p..'epoch', fresh)
          if known ~= '' then redis.call('SET', p..'settle', '1', 'PX', settle) end
          return fresh
        end
        """;

    public const string RenewLease = Generation + "\n" + """
        local k = ARGV[1]..'node:'..ARGV[2]
        local e = generation(ARGV[1], ARGV[5], ARGV[6], ARGV[7])
        local held = redis.call('EXISTS', k)
        if e ~= ARGV[5] then held = 0 end
        redis.call('SET', k, ARGV[3], 'PX', ARGV[4])
        return {held, e}
        """;

    // A name held by a node without a lease belongs to a dead or stalled node: the new room replaces it. A running room
    // published again takes its name back from a younger room. ARGV 3–7 as UpdateRoom, then born, republish ('1' or
    // '0'), the generation the node knows, a fresh generation id, settle ms. Returns the change number; -1 when the name
    // is taken, -2 while the directory settles or the node has not yet seen its generation.
    public const string CreateRoom = Generation + "\n" + """
        local p = ARGV[1]
        local rk = p..'room:'..ARGV[2]
        local e = generation(p, ARGV[10], ARGV[11], ARGV[12])
        local republish = ARGV[9] == '1'
        if not republish and (e ~= ARGV[10] or redis.call('EXISTS', p..'settle') == 1) then return -2 end
        local owner = redis.call('HGET', rk, 'node')
        if owner and redis.call('EXISTS', p..'node:'..owner) == 1 then
          local born = tonumber(redis.call('HGET', rk, 'born') or '0')
          if not (republish and born > tonumber(ARGV[8])) then return -1 end
        end
        local v = redis.call('INCR', p..'seq')
        redis.call('DEL', p..'seats:'..ARGV[2])
        redis.call('HSET', rk, 'node', ARGV[3], 'players', ARGV[4], 'max', ARGV[5], 'vis', ARGV[6], 'open', ARGV[7], 'ver', v, 'born', ARGV[8])
        redis.call('SADD', p..'rooms', ARGV[2])
        redis.call('PUBLISH', p..'changes', v..'\n'..ARGV[2]..'\n'..ARGV[3]..'\n'..ARGV[4]..'\n'..ARGV[5]..'\n'..ARGV[6]..'\n'..ARGV[7])
        return v
        """;

    public const string UpdateRoom = """
        local p = ARGV[1]
        local rk = p..'room:'..ARGV[2]
        if redis.call('HGET', rk, 'node') ~= ARGV[3] then return -1 end
        local v = redis.call('INCR', p..'seq')
        redis.call('HSET', rk, 'players', ARGV[4], 'max', ARGV[5], 'vis', ARGV[6], 'open', ARGV[7], 'ver', v)
        redis.call('PUBLISH', p..'changes', v..'\n'..ARGV[2]..'\n'..ARGV[3]..'\n'..ARGV[4]..'\n'..ARGV[5]..'\n'..ARGV[6]..'\n'..ARGV[7])
        return v
        """;

    public const string RemoveRoom = """
        local p = ARGV[1]
        local rk = p..'room:'..ARGV[2]
        if redis.call('HGET', rk, 'node') ~= ARGV[3] then return 0 end
        redis.call('DEL', rk, p..'seats:'..ARGV[2])
        redis.call('SREM', p..'rooms', ARGV[2])
        local v = redis.call('INCR', p..'seq')
        redis.call('PUBLISH', p..'changes', v..'\n'..ARGV[2])
        return v
        """;

    // Returns the change number, then 7 fields per live room; rooms of lapsed nodes are removed on the way.
    public const string Snapshot = """
        local p = ARGV[1]
        local out = {}
        for _, n in ipairs(redis.call('SMEMBERS', p..'rooms')) do
          local rk = p..'room:'..n
          local h = redis.call('HMGET', rk, 'node', 'players', 'max', 'vis', 'open', 'ver')
          if not h[1] then
            redis.call('SREM', p..'rooms', n)
          elseif redis.call('EXISTS', p..'node:'..h[1]) == 0 then
            redis.call('DEL', rk, p..'seats:'..n)
            redis.call('SREM', p..'rooms', n)
            local v = redis.call('INCR', p..'seq')
            redis.call('PUBLISH', p..'changes', v..'\n'..n)
          else
            table.insert(out, n)
            for i = 1, 6 do table.insert(out, h[i]) end
          end
        end
        table.insert(out, 1, redis.call('GET', p..'seq') or '0')
        return out
        """;

    // ARGV: prefix, 'name' or 'random', room name or the filter's size ('' = any), now ms, expiry ms, seat id, random start.
    // Players plus unexpired held seats count against the room's maximum.
    public const string ReserveSeat = """
        local p = ARGV[1]
        local function try(n)
          local h = redis.call('HMGET', p..'room:'..n, 'node', 'players', 'max', 'vis', 'open', 'ver')
          if not h[1] then return {'NotFound'} end
          local room = {n, h[1], h[2], h[3], h[4], h[5], h[6]}
          local ep = redis.call('GET', p..'node:'..h[1])
          if not ep then return {'NodeLost', unpack(room)} end
          if h[5] ~= '1' then return {'Closed', unpack(room)} end
          local sk = p..'seats:'..n
          redis.call('ZREMRANGEBYSCORE', sk, '-inf', ARGV[4])
          if tonumber(h[2]) + redis.call('ZCARD', sk) >= tonumber(h[3]) then return {'Full', unpack(room)} end
          redis.call('ZADD', sk, ARGV[5], ARGV[6])
          local r = {'Reserved', unpack(room)}
          table.insert(r, ep)
          return r
        end
        if ARGV[2] == 'name' then return try(ARGV[3]) end
        local names = redis.call('SMEMBERS', p..'rooms')
        local count = #names
        local start = tonumber(ARGV[7])
        for i = 0, count - 1 do
          local n = names[((start + i) % count) + 1]
          local h = redis.call('HMGET', p..'room:'..n, 'vis', 'max')
          if h[1] == '1' and (ARGV[3] == '' or h[2] == ARGV[3]) then
            local r = try(n)
            if r[1] == 'Reserved' then return r end
          end
        end
        return {'NoMatch'}
        """;
}
