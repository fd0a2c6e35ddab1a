'use strict';
// Loopback test peer: a real Socket.IO server on 127.0.0.1 with a control API under /__control/
// and canned REST replies for every other path. Prints "PORT <n>" as its first line.
//
//   node server.js [--port N] [--ping-interval MS] [--ping-timeout MS] [--max-http-buffer-size BYTES]
//                  [--parent PID]   (exits when that process is gone)
//                  [--polling-only] (offers no WebSocket upgrade)
//                  [--refuse-websocket] (offers the upgrade but refuses every WebSocket request)
//
// Control API (JSON bodies and replies):
//   POST   /__control/emit        {nsp, event, args:[...]}      emit on every socket of a namespace
//   POST   /__control/script     {steps:[{nsp, event, args, delay}]}  emit the steps in order, each after
//                                                               its delay in ms (replies at once)
//   POST   /__control/reply      {nsp, on, event, args}        whenever a client emits `on` on the namespace
//                                                               (or joins it, for on "connect"), send that
//                                                               socket `event` with `args`; without event: forget
//   POST   /__control/raw         {data, engine?, base64?}      send a raw Socket.IO packet text as an
//                                                               Engine.IO message, or (engine: true) a raw
//                                                               WebSocket frame (binary when base64)
//   GET    /__control/received    [?nsp=/x]                     events the clients emitted
//   GET    /__control/packets                                   raw Engine.IO message texts from clients
//   GET    /__control/connections                               namespace joins, in order
//   GET    /__control/clients                                   Engine.IO clients, transports, namespaces
//   POST   /__control/drop        {mode:"close"|"namespace", nsp?}  close connections / disconnect a namespace
//   POST   /__control/silent      {on:bool}                     stop (or resume) every ping, reply and handshake
//   POST   /__control/reject      {nsp, message|null}           refuse joins to a namespace with a connect error
//   POST   /__control/rest        {method, path, status, headers, body | bodyBase64, stallMs}  canned REST reply
//                                                               (stallMs > 0: half the body, then the rest after that pause)
//   GET    /__control/requests                                  recorded REST requests (raw body as base64)
//   POST   /__control/rummy       {config}                       a 13-card rummy dealer on "/rummy" and
//   GET    /__control/rummy                                     "/api/rummy/status" (rummy-dealer.js)
//   POST   /__control/rummy-bot   {user_id, action}             queue a scripted seat's next move
//   POST   /__control/reset                                     forget everything above
// The event "echo" is answered on its namespace with "echo" and the same arguments.

const http = require('http');
const { Server } = require('socket.io');
const { createDealer } = require('./rummy-dealer');

function arg(name, fallback) {
  const i = process.argv.indexOf(name);
  return i >= 0 && i + 1 < process.argv.length ? Number(process.argv[i + 1]) : fallback;
}

const port = arg('--port', 0);
const pingInterval = arg('--ping-interval', 25000);
const pingTimeout = arg('--ping-timeout', 20000);
const maxHttpBufferSize = arg('--max-http-buffer-size', 1e6);
const parent = arg('--parent', 0);
const pollingOnly = process.argv.includes('--polling-only');
const refuseWebSocket = process.argv.includes('--refuse-websocket');

const state = {
  received: [],
  packets: [],
  connections: [],
  rejections: new Map(),
  replies: new Map(),
  canned: new Map(),
  requests: [],
  silent: false,
  muted: new Set(),
};

function reset() {
  state.received.length = 0;
  state.packets.length = 0;
  state.connections.length = 0;
  state.rejections.clear();
  state.replies.clear();
  state.canned.clear();
  state.requests.length = 0;
  setSilent(false);
  dealer.reset();
}

function readBody(req) {
  return new Promise((resolve, reject) => {
    const chunks = [];
    req.on('data', (c) => chunks.push(c));
    req.on('end', () => resolve(Buffer.concat(chunks)));
    req.on('error', reject);
  });
}

function reply(res, status, value) {
  const body = Buffer.from(JSON.stringify(value));
  res.writeHead(status, { 'Content-Type': 'application/json', 'Content-Length': body.length });
  res.end(body);
}

function namespaces() {
  return [...io._nsps.values()];
}

function engineClients() {
  return Object.values(io.engine.clients);
}

// Silence: the engine socket stops sending and reading anything and stops its own heartbeat
// checks, so only the client can notice that the server went quiet.
function mute(conn) {
  if (state.muted.has(conn)) return;
  state.muted.add(conn);
  clearTimeout(conn.pingIntervalTimer);
  clearTimeout(conn.pingTimeoutTimer);
  clearInterval(conn.checkIntervalTimer);
  clearTimeout(conn.upgradeTimeoutTimer);
  for (const name of ['schedulePing', 'resetPingTimeout', 'sendPacket', 'onPacket', 'flush']) conn[name] = () => {};
}

function setSilent(on) {
  state.silent = on;
  if (on) {
    for (const conn of engineClients()) mute(conn);
    return;
  }
  for (const conn of state.muted) {
    for (const name of ['schedulePing', 'resetPingTimeout', 'sendPacket', 'onPacket', 'flush']) delete conn[name];
    try { conn.close(true); } catch { /* already gone */ }
  }
  state.muted.clear();
}

async function control(req, res, url) {
  const route = url.pathname.substring('/__control/'.length);
  const input = req.method === 'POST' ? (await readBody(req)).toString('utf8') : '';
  const body = input ? JSON.parse(input) : {};
  switch (`${req.method} ${route}`) {
    case 'POST emit': {
      const nsp = io._nsps.get(body.nsp || '/');
      if (nsp) nsp.emit(body.event, ...(body.args || []));
      return reply(res, 200, { sockets: nsp ? nsp.sockets.size : 0 });
    }
    case 'POST script': {
      (async () => {
        for (const step of body.steps || []) {
          if (step.delay > 0) await new Promise((r) => setTimeout(r, step.delay));
          const nsp = io._nsps.get(step.nsp || '/');
          if (nsp) nsp.emit(step.event, ...(step.args || []));
        }
      })();
      return reply(res, 200, {});
    }
    case 'POST reply': {
      const key = `${body.nsp || '/'} ${body.on}`;
      if (body.event == null) state.replies.delete(key);
      else state.replies.set(key, { event: body.event, args: body.args || [] });
      return reply(res, 200, {});
    }
    case 'POST raw': {
      let count = 0;
      for (const conn of engineClients()) {
        if (body.engine) {
          if (conn.transport.name !== 'websocket') continue;
          conn.transport.socket.send(body.base64 ? Buffer.from(body.data, 'base64') : body.data);
        } else {
          conn.write(body.data);
        }
        count++;
      }
      return reply(res, 200, { clients: count });
    }
    case 'GET received': {
      const nsp = url.searchParams.get('nsp');
      return reply(res, 200, nsp ? state.received.filter((r) => r.nsp === nsp) : state.received);
    }
    case 'GET packets':
      return reply(res, 200, state.packets);
    case 'GET connections':
      return reply(res, 200, state.connections);
    case 'GET clients': {
      const counts = {};
      for (const nsp of namespaces()) counts[nsp.name] = nsp.sockets.size;
      const clients = engineClients().map((c) => ({ id: c.id, transport: c.transport.name, upgraded: c.upgraded }));
      return reply(res, 200, { engineClients: io.engine.clientsCount, clients, namespaces: counts });
    }
    case 'POST drop': {
      if (body.mode === 'namespace') {
        const nsp = io._nsps.get(body.nsp || '/');
        if (nsp) nsp.disconnectSockets(false);
      } else {
        for (const conn of engineClients()) conn.close();
      }
      return reply(res, 200, {});
    }
    case 'POST silent':
      setSilent(!!body.on);
      return reply(res, 200, {});
    case 'POST reject':
      if (body.message == null) state.rejections.delete(body.nsp); else state.rejections.set(body.nsp, body.message);
      return reply(res, 200, {});
    case 'POST rest': {
      const headers = Array.isArray(body.headers) ? body.headers : Object.entries(body.headers || {});
      const data = body.bodyBase64 != null ? Buffer.from(body.bodyBase64, 'base64') : Buffer.from(body.body || '', 'utf8');
      state.canned.set(`${body.method.toUpperCase()} ${body.path}`, { status: body.status || 200, headers, data, stallMs: body.stallMs || 0 });
      return reply(res, 200, {});
    }
    case 'GET requests':
      return reply(res, 200, state.requests);
    case 'POST rummy':
      return reply(res, 200, dealer.configure(body));
    case 'GET rummy':
      return reply(res, 200, dealer.snapshot());
    case 'POST rummy-bot':
      return reply(res, 200, dealer.queueBot(body));
    case 'POST reset':
      reset();
      return reply(res, 200, {});
    default:
      return reply(res, 404, { error: `unknown control route ${req.method} ${route}` });
  }
}

async function rest(req, res) {
  const data = await readBody(req);
  const headers = [];
  for (let i = 0; i < req.rawHeaders.length; i += 2) headers.push([req.rawHeaders[i], req.rawHeaders[i + 1]]);
  state.requests.push({ method: req.method, path: req.url, headers, bodyBase64: data.toString('base64') });
  const pathOnly = req.url.split('?')[0];
  if (dealer.active && req.method === 'POST' && pathOnly === '/api/rummy/status') return reply(res, 200, dealer.status());
  const canned = state.canned.get(`${req.method} ${req.url}`) || state.canned.get(`${req.method} ${pathOnly}`);
  if (!canned) {
    res.writeHead(404, { 'Content-Type': 'text/plain' });
    return res.end('no canned reply');
  }
  res.statusCode = canned.status;
  for (const [name, value] of canned.headers) res.setHeader(name, value);
  if (!canned.headers.some(([name]) => name.toLowerCase() === 'content-length')) res.setHeader('Content-Length', canned.data.length);
  if (canned.stallMs > 0) {
    // A slow body: the headers and the first half now, the rest after the stall.
    const half = Math.floor(canned.data.length / 2);
    res.write(canned.data.subarray(0, half));
    await new Promise((r) => setTimeout(r, canned.stallMs));
    if (!res.destroyed) res.end(canned.data.subarray(half));
    return;
  }
  res.end(canned.data);
}

const server = http.createServer((req, res) => {
  // Parsed after the origin, so a path starting with "//" stays a path instead of naming a host
  // (and a path like "//" cannot throw and take the peer down).
  const url = new URL('http://127.0.0.1' + req.url);
  const handle = url.pathname.startsWith('/__control/') ? control(req, res, url) : rest(req, res);
  handle.catch((e) => {
    if (!res.headersSent) reply(res, 500, { error: String(e && e.stack || e) });
    else res.destroy();
  });
});

const dealer = createDealer();

const io = new Server(server, {
  path: '/socket.io/',
  pingInterval,
  pingTimeout,
  maxHttpBufferSize,
  // A silent server never answers a handshake either.
  transports: pollingOnly ? ['polling'] : ['polling', 'websocket'],
  allowRequest: (req, callback) => { if (!state.silent) callback(null, true); },
});

if (refuseWebSocket) {
  io.engine.use((req, res, next) => {
    if (req._query && req._query.transport === 'websocket') next(new Error('websocket refused')); else next();
  });
}

io.engine.on('connection', (conn) => {
  if (state.silent) { mute(conn); return; }
  conn.on('message', (data) => {
    state.packets.push({ engineId: conn.id, data: typeof data === 'string' ? data : `<binary ${data.length}>` });
  });
});

function setup(nsp) {
  nsp.use((socket, next) => {
    const message = state.rejections.get(socket.nsp.name);
    if (message != null) next(new Error(message)); else next();
  });
  nsp.on('connection', (socket) => {
    state.connections.push({
      nsp: socket.nsp.name,
      sid: socket.id,
      engineId: socket.conn.id,
      transport: socket.conn.transport.name,
      auth: socket.handshake.auth,
    });
    const answer = (on) => {
      const canned = state.replies.get(`${socket.nsp.name} ${on}`);
      if (canned) socket.emit(canned.event, ...canned.args);
    };
    socket.onAny((event, ...args) => {
      state.received.push({ nsp: socket.nsp.name, sid: socket.id, engineId: socket.conn.id, event, args });
      if (event === 'echo') socket.emit('echo', ...args);
      answer(event);
    });
    if (socket.nsp.name === '/rummy') dealer.attach(socket);
    answer('connect');
  });
}

setup(io.of('/'));
setup(io.of(/^\/.+$/));

server.listen(port, '127.0.0.1', () => {
  process.stdout.write(`PORT ${server.address().port}\n`);
});

if (parent > 0) {
  setInterval(() => {
    try { process.kill(parent, 0); } catch { process.exit(0); }
  }, 1000).unref();
}

process.on('SIGTERM', () => process.exit(0));
process.on('SIGINT', () => process.exit(0));
