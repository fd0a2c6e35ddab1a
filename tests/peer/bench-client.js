'use strict';
// Reference side of the Socket.IO benchmark: the npm client against the test peer, driven by the
// benchmark harness through standard input so that both clients can be measured in turns.
//   node bench-client.js URL NAMESPACE
// Prints "ready" once joined over the upgraded WebSocket, then answers each command line with one
// JSON line:
//   rtt N    emits "echo" with one small record and waits for the peer's "echo" reply, N times:
//            {"samples_us":[...]}
//   tput N   prints "counting", then counts N "flood" events from the peer (the harness asks the
//            peer to send them): {"count":N,"first_to_last_us":T}
//   quit
const readline = require('readline');
const { Manager } = require('socket.io-client');

const url = process.argv[2];
const nsp = process.argv[3] || '/bench';
const record = { user_id: '7', token: 'bench', json: '[{"card_group":"5","cards":["RP4","RP5","RP6"]}]' };

const manager = new Manager(url, {
  path: '/socket.io/', reconnection: false, timeout: 20000, transports: ['polling', 'websocket'],
});
const socket = manager.socket(nsp);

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

let flood = null;
socket.on('flood', () => {
  if (!flood) return;
  const now = process.hrtime.bigint();
  if (flood.seen === 0) flood.first = now;
  flood.seen++;
  if (flood.seen === flood.count) {
    const done = flood;
    flood = null;
    console.log(JSON.stringify({ count: done.count, first_to_last_us: Number(now - done.first) / 1000 }));
  }
});

async function command(line) {
  const [name, n] = line.trim().split(/\s+/);
  if (name === 'rtt') {
    const samples = [];
    for (let i = 0; i < Number(n); i++) samples.push(await roundTrip());
    console.log(JSON.stringify({ samples_us: samples }));
  } else if (name === 'tput') {
    flood = { count: Number(n), seen: 0, first: 0n };
    console.log('counting');
  } else if (name === 'quit') {
    manager.engine.close();
    process.exit(0);
  }
}

socket.on('connect', async () => {
  await upgraded();
  console.log('ready');
  const rl = readline.createInterface({ input: process.stdin });
  const lines = [];
  let busy = false;
  rl.on('line', async (line) => {
    lines.push(line);
    if (busy) return;
    busy = true;
    while (lines.length > 0) await command(lines.shift());
    busy = false;
  });
  rl.on('close', () => process.exit(0));
});
socket.on('connect_error', (e) => { console.error('connect_error', e.message); process.exit(1); });
setTimeout(() => { console.error('benchmark timed out'); process.exit(1); }, 600000).unref();
