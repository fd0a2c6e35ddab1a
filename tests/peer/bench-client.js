'use strict';
// Reference side of the Socket.IO round-trip benchmark: the npm client against the test peer.
//   node bench-client.js URL [--count N] [--warmup N]
// Emits "echo" with one small record, waits for the peer's "echo" reply, one at a time, over the
// upgraded WebSocket, and prints one JSON line with the round-trip figures in microseconds.
const { Manager } = require('socket.io-client');

const url = process.argv[2];
function arg(name, fallback) {
  const i = process.argv.indexOf(name);
  return i >= 0 && i + 1 < process.argv.length ? Number(process.argv[i + 1]) : fallback;
}
const count = arg('--count', 2000);
const warmup = arg('--warmup', 200);
const record = { user_id: '7', token: 'bench', json: '[{"card_group":"5","cards":["RP4","RP5","RP6"]}]' };

const manager = new Manager(url, {
  path: '/socket.io/', reconnection: false, timeout: 20000, transports: ['polling', 'websocket'],
});
const socket = manager.socket('/bench');

function upgraded() {
  return new Promise((resolve) => {
    const check = () => (manager.engine && manager.engine.transport.name === 'websocket' ? resolve() : setTimeout(check, 5));
    check();
  });
}

function roundTrip() {
  return new Promise((resolve) => {
    const start = process.hrtime.bigint();
    socket.once('echo', () => resolve(Number(process.hrtime.bigint() - start) / 1000));
    socket.emit('echo', record);
  });
}

socket.on('connect', async () => {
  await upgraded();
  for (let i = 0; i < warmup; i++) await roundTrip();
  const samples = [];
  for (let i = 0; i < count; i++) samples.push(await roundTrip());
  samples.sort((a, b) => a - b);
  const at = (q) => samples[Math.min(samples.length - 1, Math.floor(q * samples.length))];
  const mean = samples.reduce((a, b) => a + b, 0) / samples.length;
  console.log(JSON.stringify({ client: 'socket.io-client', count, median_us: at(0.5), p90_us: at(0.9), p99_us: at(0.99), mean_us: mean }));
  manager.engine.close();
  process.exit(0);
});
socket.on('connect_error', (e) => { console.error('connect_error', e.message); process.exit(1); });
setTimeout(() => { console.error('benchmark timed out'); process.exit(1); }, 120000).unref();
